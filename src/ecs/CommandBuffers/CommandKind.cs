/*
 * Selects what CommandPlayer does with a recorded command; the ForQuery kinds act on a query's
 * matches, not a target.
 */
namespace Ecs;

internal enum CommandKind
{
    CreateEntity,
    Instantiate,
    DestroyEntity,
    AddComponent,
    AddOrSetComponent,
    SetComponent,
    RemoveComponent,
    AddBuffer,
    SetBuffer,
    AppendToBuffer,
    AddComponentObject,
    AddComponentForQuery,
    RemoveComponentForQuery,
    DestroyForQuery,
}
