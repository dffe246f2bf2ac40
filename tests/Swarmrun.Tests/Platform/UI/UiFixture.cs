using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.UI;

/// <summary>An engine with a screen of the given size, one canvas and helpers to add elements.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        World = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));
        Engine.Screen.SetSize(width, height);
        Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>The stepping harness the fixture runs on.</summary>
    public Harness World { get; }

    public Engine Engine => World.Engine;

    public Canvas Canvas { get; }

    public UiPointer Pointer => UiPointer.For(Engine);

    /// <summary>An element with a rect placed by anchors, pivot, position and size (reference pixels).</summary>
    public UiRect Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = Engine.CreateObject(name, parent ?? Canvas.Transform).AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A centred button of the given size with an image as its raycast target.</summary>
    public UiButton Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = Element(name, new(0.5f), new(0.5f), new(0.5f), position, size, parent);
        r.SceneObject.AddComponent<UiImage>();
        return r.SceneObject.AddComponent<UiButton>();
    }

    public void Click(Vector2 screenPoint)
    {
        Pointer.Process(screenPoint, true);
        Pointer.Process(screenPoint, false);
    }

    public void Dispose() => World.Dispose();
}
