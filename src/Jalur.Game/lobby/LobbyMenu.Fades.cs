using System.Collections;
using Jalur.Platform.Ui;

namespace Jalur.Game.Lobby;

public sealed partial class LobbyMenu
{
    /// <summary>Uncovers the world once the bus stands in the room.</summary>
    public IEnumerator ScreenFadeOut1()
    {
        if (screenFade1 is null) yield break;
        while (screenFade1.Color.A > 0)
        {
            Step(screenFade1, -0.5f);
            yield return null;
        }
    }

    /// <summary>Covers the world again after leaving the room.</summary>
    public IEnumerator ScreenFadeIn1()
    {
        if (screenFade1 is null) yield break;
        while (screenFade1.Color.A < 1)
        {
            Step(screenFade1, 1f);
            yield return null;
        }
    }

    /// <summary>Covers the screen, then loads <paramref name="scene"/> (always; <paramref name="loadScene"/> is kept for its callers).</summary>
    public IEnumerator ScreenFadeIn(float speed, bool loadScene, string scene)
    {
        _ = loadScene;
        if (screenFade is not null)
        {
            screenFade.SceneObject.SetActive(true);
            screenFade.Color = screenFade.Color with { A = 0 };
            while (screenFade.Color.A < 1)
            {
                Step(screenFade, speed);
                yield return null;
            }
        }
        yield return null;
        Engine.Scenes.LoadAsync(scene);
    }

    private void Step(Image cover, float rate)
    {
        var c = cover.Color;
        cover.Color = c with { A = c.A + rate * Time.DeltaTime };
    }
}
