/*
 * Plays a generated scene in the real window and compares pixels from before and after its tweens.
 * SceneJson writes the scene from the constants below, Shoot starts the game on it, captures,
 * steps until no tween component is left and captures again. The test then probes both pictures at
 * the world positions in Points, so the scene and the expectations share the same constants and
 * change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ecs;
using Idle;
using Platform.Audio;
using Platform.Storage;
using Tweens.Components;

namespace Window.Tests;

/// <summary>Four authored sprites, each with a tween, drawn by the game before their tweens start and after they end.</summary>
[Collection(WindowCollection.Name)]
public sealed class TweenWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// The first picture has to be taken within this delay, while the sprites are still at their
    /// start values. Delay and duration together make each tween last one second.
    /// </summary>
    const float Delay = 0.5f;
    const float Duration = 0.5f;
    const float Quarter = MathF.PI / 4f;
    static readonly Vector4 Background = Rgb(0x33, 0x4D, 0x73);
    static readonly Vector4 Orange = Rgb(0xE6, 0x80, 0x1A);
    static readonly Vector4 Purple = Rgb(0x99, 0x33, 0xCC);
    static readonly Vector4 Yellow = Rgb(0xF2, 0xD9, 0x1A);
    static readonly Vector4 Red = Rgb(0xE6, 0x28, 0x1E);
    static readonly Vector3 MoverFrom = new(-2f, 3.5f, 0f);
    static readonly Vector3 MoverTo = new(2f, 3.5f, 0f);
    static readonly Vector2 ScalerAt = new(-1.6f, -0.5f);
    /// <summary>
    /// The sprite's size is multiplied by the tweened scale: 0.8 at scale 1 reaches 0.4 from the
    /// centre, and 0.8 * 2.5 = 2 reaches 1. The scaler's probe offsets are chosen around these two
    /// limits.
    /// </summary>
    const float ScalerSize = 0.8f;
    const float ScalerGrowth = 2.5f;
    static readonly Vector2 TurnerAt = new(1.6f, -0.5f);
    static readonly Vector2 TurnerSize = new(2f, 0.4f);
    static readonly Vector2 FaderAt = new(0f, -4f);
    /// <summary>
    /// An offset added to the starting alpha of 1, which leaves 0.25.
    /// </summary>
    const float FadeBy = -0.75f;

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// The offset of a point at the given angle in radians, counter-clockwise from the x axis, and
    /// the given distance.
    /// </summary>
    static Vector2 Diagonal(float angle, float length) => new(MathF.Cos(angle) * length, MathF.Sin(angle) * length);

    /// <summary>
    /// Expected colour at each world position in the first and the last picture. Static fields are
    /// initialised in textual order, so this table must stay below the constants it reads. The
    /// turner's bar is 0.4 high: a probe 0.8 along one direction lies about 0.57 off the bar's axis
    /// once that differs by 45 degrees, well outside its half height of 0.2. The probe at minus 45
    /// degrees stays background in both pictures and catches a turn in the wrong direction.
    /// </summary>
    static readonly (string What, Vector2 At, Vector4 Before, Vector4 After)[] Points =
    [
        ("mover at its start", new Vector2(MoverFrom.X, MoverFrom.Y), Orange, Background),
        ("mover at its end", new Vector2(MoverTo.X, MoverTo.Y), Background, Orange),
        ("scaler's centre", ScalerAt, Purple, Purple),
        ("scaler's corner", ScalerAt + new Vector2(0.35f), Purple, Purple),
        ("scaler's grown edge", ScalerAt + new Vector2(0.5f, 0f), Background, Purple),
        ("scaler's grown corner", ScalerAt + new Vector2(-0.9f, 0.9f), Background, Purple),
        ("beyond the scaler's end size", ScalerAt + new Vector2(1.1f, 0f), Background, Background),
        ("turner's right arm", TurnerAt + new Vector2(0.8f, 0f), Yellow, Background),
        ("turner's left arm", TurnerAt - new Vector2(0.8f, 0f), Yellow, Background),
        ("turner's arm turned up", TurnerAt + Diagonal(Quarter, 0.8f), Background, Yellow),
        ("turner's arm turned down", TurnerAt - Diagonal(Quarter, 0.8f), Background, Yellow),
        ("turner's wrong way round", TurnerAt + Diagonal(-Quarter, 0.8f), Background, Background),
        ("fader", FaderAt, Red, Vector4.Lerp(Background, Red, 1f + FadeBy)),
    ];

    [Fact]
    public void Tweened_sprites_are_moved_scaled_turned_and_faded_once_their_tweens_end()
    {
        var (start, end) = Shoot();
        // Mismatches are collected, so one run reports every wrong point and not just the first.
        var failures = new List<string>();
        foreach (var (what, at, before, after) in Points)
        {
            if (!Probe.Near(before, start.AtWorld(at))) failures.Add($"{what} before: {start.AtWorld(at)}, expected {before}");
            if (!Probe.Near(after, end.AtWorld(at))) failures.Add($"{what} after: {end.AtWorld(at)}, expected {after}");
        }

        // The searched square reaches 1.2 from the centre, enough for the grown sprite's reach of
        // 1, and ends before the turner, the nearest other sprite.
        var reach = new Vector2(1.2f);
        var (small, large) = (start.CountNear(Purple, ScalerAt - reach, ScalerAt + reach), end.CountNear(Purple, ScalerAt - reach, ScalerAt + reach));
        // The sample count follows the area, so growth is the square of the scale: 2.5 * 2.5 =
        // 6.25. The tolerance of 0.6 leaves room for samples at the edges.
        var growth = (float)large / small;
        if (MathF.Abs(growth - ScalerGrowth * ScalerGrowth) > 0.6f) failures.Add($"scaler's area grew {growth} times ({small} to {large} samples)");

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    (Probe Start, Probe End) Shoot()
    {
        using var running = new GameInWindow(fixture, folder =>
        {
            // Creates both levels at once and steps back up to the assets folder, which the
            // callback returns to the game.
            var assets = Directory.CreateDirectory(Path.Combine(folder, "assets", "scene")).Parent!.FullName;
            File.WriteAllText(Path.Combine(assets, "scene", "tweens.json"), SceneJson());
            // Every start loads a garden: the initial one.
            var worlds = Directory.CreateDirectory(Path.Combine(assets, "worlds")).FullName;
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "worlds", "default"), Path.Combine(worlds, "default"));
            return assets;
        });
        var start = running.Capture("tweens-start.png");
        StepUntilTweensEnd(running.Game);
        return (start, running.Capture("tweens-end.png"));
    }

    // The clock is the window's real frame time, so frames are stepped until every tween has removed itself.
    void StepUntilTweensEnd(GameHost game) => fixture.Run(w =>
    {
        var em = game.World.EntityManager;
        // A tween counts as running while its component is on the entity, the delay included. A
        // new kind of tween in the scene has to be added here, or the last picture could be taken
        // too early.
        bool Tweening(Entity e) =>
            em.HasComponent<MoveTo>(e) || em.HasComponent<ScaleTo>(e) || em.HasComponent<RotateTo>(e) || em.HasComponent<AlphaBy>(e);
        var clock = Stopwatch.StartNew();
        while (em.GetAllEntities().Any(Tweening))
        {
            // Five seconds against the one second the tweens need: a tween that never removes
            // itself fails the test instead of hanging the window thread.
            if (clock.Elapsed > TimeSpan.FromSeconds(5)) throw new TimeoutException($"tweens still running after {clock.Elapsed}");
            w.Step();
        }
    });


    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert values. The
    /// inner strings need their own Invariant call: they are already text when the outer one
    /// formats its arguments, so a decimal comma from the current culture would stay in them and
    /// break the JSON.
    /// </summary>
    static string SceneJson() => Invariant($$"""
        { "objects": [
          { "name": "Main Camera", "transform": { "position": [0, 0, -10] }, "parts": [
            { "type": "Platform.Rendering.Camera", "fields": { "fieldOfView": 64.8, "background": "{{Hex(Background)}}" } },
            { "type": "Core.Authorings.MainCameraAuthoring" } ] },
          {{SpriteObject("Mover", new(MoverFrom.X, MoverFrom.Y), new(1f), Orange, Invariant($$"""
            { "type": "Tweens.Components.MoveToAuthoring", "fields": {
              "Delay": {{Delay}}, "Duration": {{Duration}}, "PostDelay": 0, "LoopAnimation": false, "AnimationCurve": "Sinerp",
              "ElapsedTime": 0, "StartValue": {{Json(MoverFrom)}}, "EndValue": {{Json(MoverTo)}} } }
            """))}},
          {{SpriteObject("Scaler", ScalerAt, new(ScalerSize), Purple, Invariant($$"""
            { "type": "Tweens.Authorings.ForceNonUniformScaleAuthoring" },
            { "type": "Tweens.Components.ScaleToAuthoring", "fields": {
              "Delay": {{Delay}}, "Duration": {{Duration}}, "LoopAnimation": false, "AnimationCurve": "Hermite", "ElapsedTime": 0,
              "StartValue": [1, 1, 1], "EndValue": [{{ScalerGrowth}}, {{ScalerGrowth}}, 1], "Complatable": false } }
            """))}},
          {{SpriteObject("Turner", TurnerAt, TurnerSize, Yellow, Invariant($$"""
            { "type": "Tweens.Components.RotateToAuthoring", "fields": {
              "Delay": {{Delay}}, "Duration": {{Duration}}, "PostDelay": 0, "LoopAnimation": false, "AnimationCurve": "Lerp", "hover": false,
              "ElapsedTime": 0, "StartValue": [0, 0, 0], "EndValue": [0, 0, {{Quarter}}] } }
            """))}},
          {{SpriteObject("Fader", FaderAt, new(1.2f), Red, Invariant($$"""
            { "type": "Tweens.Components.AlphaByAuthoring", "fields": {
              "delay": {{Delay}}, "duration": {{Duration}}, "loopAnimation": false, "hover": false, "animationCurve": "Lerp",
              "elapsedTime": 0, "targetOffset": {{FadeBy}}, "value": 1 } }
            """))}}
        ] }
        """);

    /// <summary>
    /// The parts text is placed after the sprite renderer and its comma, so it must hold at least
    /// one part object and no trailing comma.
    /// </summary>
    static string SpriteObject(string name, Vector2 at, Vector2 size, Vector4 color, string parts) => Invariant($$"""
        { "name": "{{name}}", "transform": { "position": [{{at.X}}, {{at.Y}}] }, "parts": [
          { "type": "Platform.Rendering.SpriteRenderer", "fields": { "size": [{{size.X}}, {{size.Y}}], "color": "{{Hex(color)}}" } },
          {{parts}} ] }
        """);

    static string Json(Vector3 v) => Invariant($"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>
    /// Turns Rgb's fractions back into bytes, so Orange gives #E6801A. Rounding matters because a
    /// fraction times 255 can land just below the whole number, which a bare cast would cut to one
    /// less. Alpha is left out.
    /// </summary>
    static string Hex(Vector4 c) => Invariant($"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}");

    /// <summary>
    /// The FormattableString parameter keeps the interpolated text unformatted until here, where
    /// the culture is chosen.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
