namespace Ecs;

/// <summary>A run of commands that plays as one block: plain recordings, or everything one parallel writer recorded.</summary>
internal interface ICommandUnit
{
    void Play(CommandPlayer player);
}
