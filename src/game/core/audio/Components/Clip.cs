/*
 * Names the sound of a Play or Stop request; PlayAudioSystem's queries skip entities without it.
 */
using Ecs;

namespace Core.Audios.Components;

/// <summary>Sound id.</summary>
public struct Clip : IComponentData
{
    public byte id;
}
