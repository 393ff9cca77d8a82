using System.Text.Json;

namespace Platform.Scenes;

/// <summary>A part's authored fields, set once every object of the scene exists so references resolve.</summary>
internal sealed record PendingFields(ScenePart Part, JsonElement Fields, SceneLocation Where);
