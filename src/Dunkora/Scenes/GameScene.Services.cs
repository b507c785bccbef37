using Dunkora.Engine.Runtime;
using Dunkora.Services;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

internal sealed partial class GameScene
{
    /// <summary>
    /// The title's leaderboard and more-games buttons beside the settings button, and sharing on the end
    /// popup's share button. The two title buttons are children of "title", so that they come and go with it
    /// as the menu buttons show and hide the title; their places on the screen are the second and last of <see cref="TitleRowX"/> at y 1020.
    /// What the platform services draw themselves (banner, ads, dialogs) lives on their own canvases.
    /// </summary>
    static partial void AddServices(Scene scene, Element ui)
    {
        var title = FindIn(ui, "title");
        var origin = title.Transform.LocalPosition;
        ButtonSprite(scene, "btn_leaderboard", title, TitleRowX[1] - origin.X, 1020 - origin.Y, "icon_leaderboard", 112, 112).With<ScoreClick>();
        ButtonSprite(scene, "btn_more", title, TitleRowX[3] - origin.X, 1020 - origin.Y, "icon_more", 112, 112).With<MoreClick>();

        FindIn(ui, "03_play").With<ShareClick>();
    }

    private static Element FindIn(Element root, string name)
    {
        foreach (var e in root.SelfAndDescendants())
            if (e.Name == name) return e;
        throw new InvalidOperationException($"The scene \"{SceneName}\" has no element \"{name}\" to put a service on.");
    }
}
