using System.Collections;
using Jalur.Game.Persistence;
using Jalur.Services.Adverts;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    /// <summary>Shows an interstitial when one may show, hides the settings and shows the loading panel.</summary>
    public void TombolLoading()
    {
        if (_adverts is { } ads && ads.IsReady(AdvertKind.Interstitial)) ads.Show(AdvertKind.Interstitial);
        CanvasSettings?.SetActive(false);
        CanvasGarage?.SetActive(false);
        CanvasLoading?.SetActive(true);
        PlayAudio();
    }

    /// <summary>Play: drives vehicle <see cref="ID"/> (when owned) and loads the driving scene with its progress bar.</summary>
    public void TombolPlay()
    {
        if (async is not null || !Owns(ID)) return;
        Engine.Settings.SetInt(SettingsKeys.CarID, ID);
        Engine.Log.Info($"Play: driving {vehicleNames[ID]} (vehicle {ID}).");
        TombolLoading();
        StartRoutine(LoadScene(GameSetup.DrivingScene));
        // A livery only tried on is not carried into the game.
        ManagemenLivery();
        SavePaint();
    }

    public IEnumerator LoadScene(string sceneName)
    {
        async = Engine.Scenes.LoadAsync(sceneName);
        if (async is null)
        {
            LoadFailed("The driving scene could not be loaded.");
            yield break;
        }
        while (!async.IsDone)
        {
            if (loadingBar is not null) loadingBar.FillAmount = async.Progress;
            yield return null;
        }
        if (async.Error is not null) LoadFailed("The driving scene could not be built. Please see the log file.");
    }

    // Back to the garage with a notice, so the player can try again.
    private void LoadFailed(string sentence)
    {
        async = null;
        CanvasLoading?.SetActive(false);
        ShowPanel(CanvasGarage);
        Notice?.Show(sentence);
    }

    /// <summary>Fades the overlay from black to clear; does nothing when the overlay is already showing.</summary>
    public IEnumerator ScreenFadeOut(float speed)
    {
        if (screenFade is null) yield break;
        var c = screenFade.Color;
        if (c.A > 0f) yield break;
        float alpha = 1f;
        screenFade.Color = c with { A = alpha };
        while (alpha > 0f)
        {
            yield return null;
            alpha -= speed * Time.DeltaTime;
            screenFade.Color = c with { A = Math.Max(0f, alpha) };
        }
    }
}
