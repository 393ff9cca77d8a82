using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A scene with one canvas of 1080x1920 units drawn into a 540x960 view (half a pixel per unit).</summary>
sealed class UiFixture
{
    public UiFixture()
    {
        Scene = new Scene { ViewSize = new Vector2(540f, 960f) };
        CanvasObject = new SceneObject("Canvas");
        CanvasObject.Rect.SizeDelta = new Vector2(1080f, 1920f);
        Canvas = CanvasObject.AddPart(new Canvas());
        Scene.AddObject(CanvasObject);
        Input = new UiInput(Scene);
    }

    public Scene Scene { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiInput Input { get; }

    /// <summary>An object of the given size centred at a point of its parent's rectangle, measured from the parent's centre.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var box = new SceneObject(name);
        box.SetParent(parent);
        box.Rect.SizeDelta = size;
        box.Rect.AnchoredPosition = position;
        return box;
    }

    public static Image Image(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        Box(name, parent, position, size).AddPart(new Image());

    public (Button Button, List<string> Clicks) Button(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        var button = image.SceneObject.AddPart(new Button());
        var clicks = new List<string>();
        button.OnClick.Add(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>The view pixel of a canvas point measured from the canvas centre.</summary>
    public static Vector2 View(Vector2 canvasPoint) => new Vector2(270f, 480f) + canvasPoint * 0.5f;

    public void Click(Vector2 canvasPoint)
    {
        Input.Press(View(canvasPoint));
        Input.Release(View(canvasPoint));
    }

    /// <summary>A drag through the points with one frame between moves, as the touch input delivers it.</summary>
    public void Drag(params Vector2[] canvasPoints)
    {
        Input.Press(View(canvasPoints[0]));
        foreach (var point in canvasPoints.Skip(1))
        {
            Input.Move(View(point));
            Scene.Update(1f / 60f);
        }
        Input.Release(View(canvasPoints[^1]));
    }
}
