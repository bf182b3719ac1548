/*
 * Registers a display name with the account backend and spreads the accepted name to the settings,
 * the multiplayer client and an optional label. Register returns at once; the rest happens in the
 * callback, which AccountSession runs on the main thread when it drains its answers.
 */
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Account;

/// <summary>The display-name registration shared by the login and rename screens.</summary>
internal static class DisplayNameFlow
{
    public static void Register(Engine engine, OnlineServices online, string typed, SceneObject? sukses, SceneObject? warning,
        Text? warningText, SceneObject? buttonLobby, Text? shownName = null)
    {
        string wanted = typed.Trim();
        // Both panels are hidden first, so the result of an earlier try does not stay visible
        // while this one is pending.
        sukses?.SetActive(false);
        warning?.SetActive(false);
        online.Account.Run((c, ct) => c.SetDisplayNameAsync(wanted, ct), r =>
        {
            if (!r.Ok)
            {
                engine.Log.Error(r.Error);
                if (warningText is not null) warningText.Value = OuterText.Clean(r.Error, OuterText.MessageLength);
                warning?.SetActive(true);
                return;
            }
            // The name comes from the server's answer, not from the typed text, so what is stored
            // is what the backend returned, after cleaning.
            string name = OuterText.Clean(r.Value, OuterText.NameLength);
            sukses?.SetActive(true);
            // If cleaning leaves nothing, as with an answer of "<>", the previous name stays in
            // place, while the success panel and lobby button still appear.
            if (name.Length > 0)
            {
                engine.Settings.SetString(SettingsKeys.Username, name);
                online.Client.LocalPlayerName = name;
                if (shownName is not null) shownName.Value = name;
            }
            buttonLobby?.SetActive(true);
        });
    }
}
