/*
 * Runs the menu: it shows a waiting notice at the start, then reads keys and refreshes the balance
 * on every update, and loads the driving scene on Play. MenuSceneBuilder fills the public fields,
 * and null checks let the screen work with widgets left unset. Load also guards Play: it stays set
 * after a successful load, and is null again after a failure so the player can retry.
 */
using System.Collections;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Game.Scenes;

/// <summary>
/// The first scene's screen until the full main menu lands: the balance, Play (drives vehicle 0 and loads
/// the driving scene with a progress bar) and Quit.
/// </summary>
public sealed class MenuScreen : Component
{
    public Text? Uang;
    public Image? ProgressBar;
    public SceneObject? Loading;
    public SceneObject? ButtonPlay;
    public NoticePanel? Notice;
    public SceneObject? ErasePanel;

    /// <summary>The driving scene's load once Play was pressed.</summary>
    public SceneLoad? Load { get; private set; }

    protected override void Start()
    {
        Loading?.SetActive(false);
        if (OnlineServices.Of(Engine) is { PendingNotice: { } sentence } online)
        {
            // Cleared as it is taken, so the same sentence does not come up again the next time a
            // menu starts.
            online.PendingNotice = null;
            Notice?.Show(sentence);
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.H) && input.Control && input.Shift) ErasePanel?.SetActive(true);
        else if (input.GetKeyDown(Key.Escape))
        {
            // One press closes one thing, the notice before the erase question. UseEscape is
            // called only when something was closed.
            if (Notice is not null && Notice.SceneObject.ActiveSelf)
            {
                Notice.Hide();
                Engine.Ui.UseEscape();
            }
            else if (ErasePanel is not null && ErasePanel.ActiveSelf)
            {
                ErasePanel.SetActive(false);
                Engine.Ui.UseEscape();
            }
        }
        // Reloaded on every update, so a change such as the one ConfirmErase makes needs no
        // refresh call of its own.
        Keuangan.LoadCurrency();
        if (Uang is not null) Uang.Value = Keuangan.Format(Keuangan.currency);
    }

    public void Play()
    {
        if (Load is not null) return;
        Engine.Settings.SetInt(SettingsKeys.CarID, 0);
        StartRoutine(LoadDriving());
    }

    public void Quit() => Engine.Quit();

    public void ConfirmErase()
    {
        Keuangan.ClearData();
        // The prompt's Erase button does not close its panel, so it is done here.
        ErasePanel?.SetActive(false);
    }

    private IEnumerator LoadDriving()
    {
        ButtonPlay?.SetActive(false);
        Loading?.SetActive(true);
        Load = Engine.Scenes.LoadAsync(GameSetup.DrivingScene);
        // Load is already null here, so restoring the button is enough to allow another try.
        if (Load is null)
        {
            Loading?.SetActive(false);
            ButtonPlay?.SetActive(true);
            Notice?.Show("The driving scene could not be loaded.");
            yield break;
        }
        while (!Load.IsDone)
        {
            if (ProgressBar is not null) ProgressBar.FillAmount = Load.Progress;
            yield return null;
        }
        if (Load.Error is not null)
        {
            Loading?.SetActive(false);
            ButtonPlay?.SetActive(true);
            Notice?.Show("The driving scene could not be built. Please see the log file.");
            // Without this reset the guard in Play would ignore every later press.
            Load = null;
        }
    }
}
