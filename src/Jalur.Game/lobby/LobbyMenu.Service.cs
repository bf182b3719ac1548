/*
 * Carries the player from sign-in through the lobby into a shared room and back, driven by the
 * multiplayer client's events. EnteredNickname connects, OnConnected enters the lobby, CreateGame
 * joins or creates a room, and OnRoomJoined spawns the bus; the requests return at once and the
 * handlers hooked up by Subscribe continue when the answer arrives. SpawnedBus, Player, LocalBus
 * and the camera target all refer to the local bus, so leaving a room goes through ClearPlayer to
 * drop them together. _copies pairs network views with their scene objects, for the local bus and
 * other players' buses alike.
 */
using System.Numerics;
using Jalur.Game.Account;
using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Game.Lobby;

public sealed partial class LobbyMenu
{
    /// <summary>
    /// Sent with each room this class creates. OnPlayerJoined and OnPlayerLeft compare against a
    /// literal 9, one below this, so a new limit must be changed there too.
    /// </summary>
    public const int MaxPlayers = 10;

    /// <summary>
    /// Must be paired with Unsubscribe on the same client: a second call without it would run each
    /// handler twice per event, spawning two buses on one join.
    /// </summary>
    private void Subscribe(MultiplayerClient c)
    {
        c.Connected += OnConnected;
        c.LobbyJoined += OnLobbyJoined;
        c.LobbyStatisticsChanged += OnLobbyStatistics;
        c.RoomListChanged += OnRoomListChanged;
        c.CreateRoomFailed += OnCreateRoomFailed;
        c.JoinRoomFailed += OnJoinRoomFailed;
        c.RoomJoined += OnRoomJoined;
        c.PlayerJoined += OnPlayerJoined;
        c.PlayerLeft += OnPlayerLeft;
        c.Disconnected += OnDisconnected;
        c.RelayLost += OnRelayLost;
        c.NetworkViewSpawned += OnViewSpawned;
        c.NetworkViewVanished += OnViewVanished;
    }

    /// <summary>
    /// Mirrors Subscribe entry for entry. A handler added there and forgotten here would keep this
    /// menu reachable from the client and go on running after the menu is done with.
    /// </summary>
    private void Unsubscribe(MultiplayerClient c)
    {
        c.Connected -= OnConnected;
        c.LobbyJoined -= OnLobbyJoined;
        c.LobbyStatisticsChanged -= OnLobbyStatistics;
        c.RoomListChanged -= OnRoomListChanged;
        c.CreateRoomFailed -= OnCreateRoomFailed;
        c.JoinRoomFailed -= OnJoinRoomFailed;
        c.RoomJoined -= OnRoomJoined;
        c.PlayerJoined -= OnPlayerJoined;
        c.PlayerLeft -= OnPlayerLeft;
        c.Disconnected -= OnDisconnected;
        c.RelayLost -= OnRelayLost;
        c.NetworkViewSpawned -= OnViewSpawned;
        c.NetworkViewVanished -= OnViewVanished;
    }

    /// <summary>Connects under the stored display name; without one, asks for it.</summary>
    public void EnteredNickname()
    {
        if (_online is null || _client is null) { Tell("The game cannot reach the online services."); return; }
        string name = Engine.Settings.GetString(SettingsKeys.Username);
        if (name.Length == 0)
        {
            if (messages is not null)
            {
                messages.SceneObject.SetActive(true);
                messages.Value = "Please fill your nickname";
            }
            return;
        }
        // The name is set before connecting, so the client already has it when the connection
        // starts; OnRoomJoined may still lengthen it.
        _client.LocalPlayerName = name;
        if (messages is not null)
        {
            messages.SceneObject.SetActive(true);
            messages.Value = "Connecting...";
        }
        // With the connection already up there is nothing to wait for, so the handler is called
        // directly to move on to the lobby.
        if (_client.IsConnected) { OnConnected(); return; }
        try
        {
            _online.Connect();
        }
        catch (InvalidOperationException e)
        {
            Engine.Log.Error($"Connecting failed: {e.Message}");
            Tell("The game could not connect to the server. Check your network and try again.");
        }
    }

    /// <summary>Opens the room-creation panel.</summary>
    public void CreateRoom()
    {
        // A newly opened panel starts a new attempt, so retries counted for an earlier name do not
        // carry over.
        CreateRetries = 0;
        CreateRoomPanel?.SetActive(true);
        lobbyPanel?.SetActive(false);
        if (InputRoom is not null && !Engine.IsHeadless) InputRoom.ActivateInputField();
    }

    /// <summary>Opens the rename screen over the lobby.</summary>
    public void OpenRename()
    {
        RenamePanel?.SetActive(true);
        lobbyPanel?.SetActive(false);
    }

    /// <summary>Joins the typed room when it is listed, otherwise creates it; an empty name makes one up.</summary>
    public void CreateGame()
    {
        // OnCreateRoomFailed calls this again after a name clash, so it reads the input field
        // afresh and must stay repeatable.
        CreateRoomPanel?.SetActive(false);
        if (_client is null) return;
        var options = new RoomOptions { MaxPlayers = MaxPlayers };
        // Names are shown to everybody: unwanted words are masked before the room exists.
        string typed = WordLists.FilterOf(Engine).CensorText(InputRoom?.Text ?? "");
        // The label gets the cleaned text, while the list search and the creation below use the
        // masked text as it is, untrimmed.
        if (RoomName is not null) RoomName.Value = OuterText.Clean(typed, OuterText.RoomLength);
        if (typed.Trim().Length == 0)
        {
            // The made-up name is meant to follow the process tick count, sign and all.
#pragma warning disable RS0030
            _client.CreateRoom("Room " + (Environment.TickCount % 99), options);
#pragma warning restore RS0030
            return;
        }
        // The match is exact, including case and outer spaces: "Bandung " does not find "Bandung"
        // and creates a second room.
        foreach (var room in _client.RoomList)
        {
            if (room.Name != typed) continue;
            _client.JoinRoom(typed);
            Engine.Log.Info("This room exists !");
            return;
        }
        _client.CreateRoom(typed, options);
    }

    /// <summary>Leaves the room; the bus vanishes for everyone and the lobby comes back.</summary>
    public void KeluarRoom()
    {
        // The chat channel carries the room's name, so it is left first, while CurrentRoom can
        // still supply that name.
        if (_client?.CurrentRoom is { } left) chatManager?.LeaveChannel(left.Name);
        _client?.LeaveRoom(true);
        chatPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
        PanelKontrol?.SetActive(false);
        CameraMinimap?.SetActive(false);
        // ClearPlayer empties SpawnedBus, so the bus is kept in a local to be destroyed
        // afterwards. Dropping the references first means nothing here still points to a destroyed
        // object.
        var bus = SpawnedBus;
        ClearPlayer();
        if (bus is not null) Engine.Destroy(bus);
        StartFade1(ScreenFadeIn1());
        DrivingChrome(false);
        ShowInterstitial();
        reloadInterstitial = true;
    }

    public void KeluarMultiPlayer()
    {
        // Set before Disconnect, because OnDisconnected reads it to decide whether to leave a
        // "connection lost" notice for the menu.
        if (_online is not null) _online.LeavingOnPurpose = true;
        _client?.Disconnect();
        LoginPanel?.SetActive(true);
        lobbyPanel?.SetActive(false);
    }

    public void KembaliKemenu()
    {
        ShowInterstitial();
        // At a rate of 2 the cover is opaque after half a second. The false does not hold back the
        // scene change: ScreenFadeIn loads the menu whatever it is given.
        StartRoutine(ScreenFadeIn(2f, false, GameSetup.MenuScene));
    }

    public void ResetToMenu()
    {
        Engine.Scenes.LoadAsync(GameSetup.MenuScene);
        if (_online is not null) _online.LeavingOnPurpose = true;
        _client?.Disconnect();
    }

    /// <summary>True when another player in the room has exactly this name.</summary>
    public bool checkSameNameOnPlayersList(string name)
    {
        if (_client is null) return false;
        foreach (var p in _client.OtherPlayers) if (string.Equals(p.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void SetCustomProperties(PlayerInfo? player, int carId, int liveryId)
    {
        // Only the local player's choice may be published. Null is accepted and ignored, so
        // callers can pass LocalPlayer unchecked.
        if (_client is null || player is null || !player.IsLocal) return;
        _client.SetLocalPlayerProperties(new Dictionary<string, object> { ["CarID"] = carId, ["LiveryID"] = liveryId });
    }

    private void OnConnected()
    {
        // A client that is already in a room must not be sent back to the lobby by a late or
        // repeated call.
        if (_client is null || _client.InRoom) return;
        _client.JoinLobby();
        if (messages is not null) messages.Value = "Entering lobby...";
    }

    private void OnLobbyJoined()
    {
        // Chat signs in once per visit, before any room is joined.
        if (chatManager is not null && chatManager.chatClient is null) chatManager.Connect();
        LoginPanel?.SetActive(false);
        messages?.SceneObject.SetActive(false);
        lobbyPanel?.SetActive(true);
    }

    private void OnLobbyStatistics(int online)
    {
        if (PlayersOnline is not null) PlayersOnline.Value = online + " Players Online";
    }

    private void OnRoomListChanged()
    {
        // The list is rebuilt from nothing on each change. rooms holds the rows made last time, so
        // a row left out of it would stay on screen for good.
        foreach (var row in rooms) Engine.Destroy(row.SceneObject);
        rooms.Clear();
        EmptyRoomsHint?.SetActive(true);
        if (_client is null || roomList is null) return;
        // Counts the open rooms only, so numbers and positions have no gaps: the first row is "1-
        // " at y −65, the second "2- " at −130, even with a closed room between them.
        int n = 0;
        foreach (var room in _client.RoomList)
        {
            if (!room.IsOpen) continue;
            var row = RoomRow.Create(Engine);
            var joiner = row?.GetComponent<RoomJoiner>();
            if (row is null || joiner is null)
            {
                Engine.Log.Error("The room row template \"RoomGUI\" is missing.");
                return;
            }
            n++;
            // The joiner keeps the exact name, since that is what the server knows; only the label
            // shows the cleaned one.
            joiner.RoomName = room.Name;
            SetLabel(row, 0, n + "- ");
            SetLabel(row, 1, OuterText.Clean(room.Name.Trim(), OuterText.RoomLength));
            SetLabel(row, 3, room.PlayerCount + " / " + room.MaxPlayers);
            rooms.Add(joiner);
            EmptyRoomsHint?.SetActive(false);
            // The parent is set before the local position, which is measured from that parent.
            row.Transform.SetParent(roomList, false);
            row.Transform.LocalPosition = new Vector3(20, -65 * n, 0);
        }
    }

    private static void SetLabel(SceneObject row, int child, string text)
    {
        // A row without that child, or whose child has no text component, is left as it is, so a
        // changed template loses a label but does not throw.
        if (child < row.Transform.ChildCount && row.Transform.GetChild(child).SceneObject.GetComponent<Platform.Ui.Text>() is { } label) label.Value = text;
    }

    private void OnCreateRoomFailed(short code, string message)
    {
        Engine.Log.Warning($"Room creation failed ({code}): {message}");
        if (_client is null) return;
        if (code == RoomErrorCodes.NameTaken)
        {
            // The room may have been listed meanwhile: try again (a bounded number of times). The player's
            // own name is not touched: the relay adds "-2" in a room where another player has it.
            CreateRetries++;
            // CreateGame searches the room list again, so a room listed since the first try is
            // joined instead of created. With an empty field it makes up another name from the
            // current tick count.
            CreateGame();
            return;
        }
        lobbyPanel?.SetActive(true);
        Tell(code == RoomErrorCodes.RetriesExhausted
            ? "That room name is taken. Please choose another name."
            : "The room could not be created. Please try again.");
    }

    private void OnJoinRoomFailed(short code, string message)
    {
        Engine.Log.Warning($"Joining a room failed ({code}): {message}");
        // The lobby is shown only when the player is neither in a room nor at the creation panel,
        // so it never covers either of them.
        if (_client?.InRoom != true && CreateRoomPanel?.ActiveSelf != true) lobbyPanel?.SetActive(true);
        Tell(code is RoomErrorCodes.RoomFull or RoomErrorCodes.RoomClosed
            ? "That room is full. Please choose another room."
            : "That room could not be joined. Please choose another room.");
    }

    private void OnRoomJoined()
    {
        if (_client?.CurrentRoom is not { } room) return;
        CreateRetries = 0;
        playerCounter = room.PlayerCount;
        if (playerNumber is not null) playerNumber.Value = playerCounter.ToString();
        string name = _client.LocalPlayerName;
        if (checkSameNameOnPlayersList(name))
        {
            while (checkSameNameOnPlayersList(name)) name += "-2";
            _client.LocalPlayerName = name;
        }
        lobbyPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
        chatPanel?.SetActive(true);
        // Another player may have named this room, so the name is cleaned and masked here as well,
        // not only when it is typed.
        if (RoomName is not null) RoomName.Value = WordLists.FilterOf(Engine).CensorText(OuterText.Clean(room.Name, OuterText.RoomLength));
        SetCustomProperties(_client.LocalPlayer, CarID, LiveryID);
        SpawnBus();
        DrivingChrome(true);
        PanelKontrol?.SetActive(true);
        CameraMinimap?.SetActive(true);
        chatManager?.gabungKan(room.Name);
        StartFade1(ScreenFadeOut1());
    }

    private void SpawnBus()
    {
        // The vehicle comes from the stored setting, not the CarID field. An id outside the
        // Vehicle array falls back to the first entry.
        int carId = Engine.Settings.GetInt(SettingsKeys.CarID);
        string template = carId >= 0 && carId < Vehicle.Length ? Vehicle[carId] : Vehicle[0];
        int index = SpawnIndex.For(_client!.LocalPlayerNumber, Random);
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (spawn.Length > 0)
        {
            if (index >= spawn.Length)
            {
                Engine.Log.Error($"Spawn point {index} is missing; the scene has {spawn.Length}.");
                // Wraps round to an existing point: index 12 with 10 points gives point 2. Two
                // players can then share a place, but the bus still spawns.
                index %= spawn.Length;
            }
            position = spawn[index].Position;
            rotation = spawn[index].Rotation;
        }
        // The view announces the bus to the others and the template builds the local one.
        // OnViewSpawned skips own views, so this is the only place the local bus is built.
        var view = _client.Spawn(template, position, rotation);
        var bus = Engine.Templates.Spawn(template, position, rotation);
        if (view is null || bus is null)
        {
            // Half a bus is undone: either part left alone would be a bus only this player sees or
            // a view with nothing behind it. The player stays in the room.
            if (bus is not null) Engine.Destroy(bus);
            view?.Destroy();
            Tell("Your bus could not be placed in the room. Please leave the room and try again.");
            return;
        }
        bus.Tag = "Player";
        _copies.Attach(view, bus, _client);
        SpawnedBus = bus;
        Player = bus;
        LocalBus.Of(Engine).Set(bus);
        if (cameraControl is not null) cameraControl.target = bus.Transform;
        Engine.Log.Info($"Bus \"{template}\" spawned at point {index} for player {_client.LocalPlayerNumber}.");
    }

    private void OnPlayerJoined(PlayerInfo p)
    {
        if (_client?.CurrentRoom is not { } room) return;
        SetCustomProperties(_client.LocalPlayer, CarID, LiveryID);
        playerCounter = room.PlayerCount;
        if (playerNumber is not null) playerNumber.Value = playerCounter.ToString();
        // The tenth player fills the room, so it is hidden and closed; OnPlayerLeft opens it again
        // once nine or fewer remain.
        if (playerCounter > 9)
        {
            room.IsVisible = false;
            room.IsOpen = false;
        }
    }

    private void OnPlayerLeft(PlayerInfo p)
    {
        if (_client?.CurrentRoom is not { } room) return;
        playerCounter = room.PlayerCount;
        if (playerNumber is not null) playerNumber.Value = playerCounter.ToString();
        if (playerCounter <= 9)
        {
            room.IsVisible = true;
            room.IsOpen = true;
        }
    }

    private void OnDisconnected(string reason)
    {
        Engine.Log.Info($"Disconnected from the server: {reason}");
        ClearPlayer();
        // The notice is stored on _online because this scene is about to be replaced by the menu.
        if (_online is not null && !_online.LeavingOnPurpose)
        {
            // The server's own reason (a version refusal, a full server, a kick) says more than "lost".
            _online.PendingNotice = _client?.LastRefusalCode is > 0
                ? OuterText.Clean(reason, 200)
                : "The connection to the server was lost. Please try again.";
        }
        // Cleared after the check, so that a later unexpected loss is reported again.
        if (_online is not null) _online.LeavingOnPurpose = false;
        Engine.Scenes.LoadAsync(GameSetup.MenuScene);
    }

    /// <summary>The server of the room went away; the client is already on another and the lobby follows.</summary>
    private void OnRelayLost(string notice)
    {
        Engine.Log.Warning($"Relay lost: {notice}");
        chatPanel?.SetActive(false);
        CreateRoomPanel?.SetActive(false);
        PanelKontrol?.SetActive(false);
        CameraMinimap?.SetActive(false);
        var bus = SpawnedBus;
        ClearPlayer();
        // The bus may already have gone through OnViewVanished, hence the check. No scene is
        // loaded, as the client is still connected elsewhere.
        if (bus is not null && !bus.IsDestroyed) Engine.Destroy(bus);
        DrivingChrome(false);
        Tell(OuterText.Clean(notice, 200));
    }

    private void OnViewSpawned(NetworkView view)
    {
        if (view.IsMine) return;
        // The template name comes from another client: only the player vehicles may be spawned by it.
        if (Array.IndexOf(BusTemplates.Names, view.TemplateName) < 0)
        {
            Engine.Log.Warning($"A copy of \"{OuterText.Clean(view.TemplateName, 40)}\" from player {view.OwnerNumber} was ignored.");
            return;
        }
        var copy = Engine.Templates.Spawn(view.TemplateName, view.Position, view.Rotation);
        if (copy is null) return;
        _copies.Attach(view, copy, _client);
        Engine.Log.Info($"Copy of \"{view.TemplateName}\" from player {view.OwnerNumber} ({OuterText.Clean(view.OwnerName, 40)}) at {view.Position}.");
    }

    private void OnViewVanished(NetworkView view)
    {
        var obj = _copies.Detach(view);
        if (obj is null) return;
        // The local bus can vanish this way too; its references are dropped before the object is
        // destroyed.
        if (obj == SpawnedBus) ClearPlayer();
        Engine.Destroy(obj);
    }

    private void StartFade1(System.Collections.IEnumerator fade)
    {
        // A fade the other way may still be running; the newer one wins.
        StopRoutine(_fade1);
        _fade1 = StartRoutine(fade);
    }

    /// <summary>
    /// Drops the references but leaves destroying the bus to the caller. SpawnedBus is emptied
    /// first, so a second call does nothing; Player and the camera are cleared only if they still
    /// refer to this bus.
    /// </summary>
    private void ClearPlayer()
    {
        var bus = SpawnedBus;
        SpawnedBus = null;
        if (bus is null) return;
        if (Player == bus) Player = null;
        LocalBus.Of(Engine).Release(bus);
        if (cameraControl is not null && cameraControl.target == bus.Transform) cameraControl.target = null;
    }
}
