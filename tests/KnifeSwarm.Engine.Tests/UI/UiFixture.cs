using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Engine.Tests.UI;

/// <summary>A loaded scene holding one canvas (one pixel per canvas unit unless asked otherwise) and helpers to place elements on it.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 540f, float height = 960f, CanvasScaleMode mode = CanvasScaleMode.ConstantPixelSize)
    {
        Test = new TestLoop();
        Test.Loop.Input.SetScreenSize(width, height);
        Scene = Test.Load(_ => { });
        Canvas = Scene.CreateObject("Canvas").AddComponent(new Canvas { ScaleMode = mode });
    }

    public TestLoop Test { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle fixed at <paramref name="min"/> (from the parent's lower-left corner) of <paramref name="size"/>.</summary>
    public UiRect Place(string name, Vector2 min, Vector2 size, Transform? parent = null)
    {
        var rect = Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent(new UiRect());
        rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, min, size);
        return rect;
    }

    public UiImage Image(string name, Vector2 min, Vector2 size, Transform? parent = null) =>
        Place(name, min, size, parent).SceneObject.AddComponent(new UiImage());

    /// <summary>The finger goes down at <paramref name="at"/> and up at <paramref name="upAt"/> (default: the same point), one frame each.</summary>
    public void Tap(Vector2 at, Vector2? upAt = null)
    {
        Test.Loop.Input.Press(at);
        Test.Frames(1);
        Test.Loop.Input.Release(upAt ?? at);
        Test.Frames(1);
    }

    public void Dispose() => Test.Dispose();
}
