using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Game.scenes;

/// <summary>A scene that only shows its own name; it stands in for scenes whose content is still to come.</summary>
public sealed class PlainScene : Component
{
    public string title = "";

    public static void Build(Runtime runtime, string title)
    {
        var o = new SceneObject(title);
        o.AddComponent(new PlainScene { title = title });
        runtime.Add(o);
    }

    protected override void OnGui(Gui gui) =>
        gui.Label(new PixelRect(40, 40, 600, 40), $"Saurhunt: {title}");
}
