/*
 * Assembles the whole interface in code, before the scene goes live. Build makes the manager
 * object and four canvases, then passes the LobbyMenu to one helper per screen. Each helper lays
 * out its widgets, connects buttons to methods of the menu or of an account component, and stores
 * the objects in the fields through which LobbyMenu later shows, hides and fills them. No state is
 * kept here beyond a few colours. Order matters in places: the notice panel must exist before the
 * login card that receives it, and the driving roots before they are copied to the menu.
 */
using System.Numerics;
using Jalur.Game.Account;
using Jalur.Game.Multiplayer;
using Jalur.Game.Scenes;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Lobby;

/// <summary>Builds the lobby's screens and the driving interface roots, and wires them to the <see cref="LobbyMenu"/>.</summary>
public static class LobbyScreens
{
    /// <summary>
    /// Alpha must stay at 1: LobbyMenu.Update turns the world camera off only while the cover in
    /// this colour is active and its alpha is at least 1. With 0.99 the world would be rendered
    /// behind the lobby all the time.
    /// </summary>
    private static readonly Color Backdrop = new(0.05f, 0.08f, 0.13f, 1f);
    private static readonly Color Box = new(0.1f, 0.13f, 0.19f, 0.96f);
    private static readonly Color Muted = new(0.72f, 0.77f, 0.84f);
    private static readonly Color Quiet = new(0.3f, 0.33f, 0.38f);

    /// <summary>
    /// Runs once per scene and fills both the DrivingScene and the LobbyMenu with references to the
    /// same objects. LobbyMenu reads most of these fields with null checks, so a forgotten
    /// assignment raises no error there; the panel concerned simply stops reacting.
    /// </summary>
    public static void Build(DrivingScene scene)
    {
        var engine = scene.Engine;
        var manager = engine.CreateObject("Manager");
        manager.Tag = "Manager";
        // Components wake when the scene goes live; the fields are all set by then.
        var lobby = manager.AddComponent<LobbyMenu>();
        scene.Manager = manager;
        scene.Lobby = lobby;

        var driving = Widgets.Canvas(engine, "DrivingCanvas", 0);
        var kontrol = Widgets.Element(driving.SceneObject, "PanelKontrol").Stretch();
        // The group sits on the parent of both control sets, so SembunyiKontrol fades wheel and
        // buttons together by taking 1 from its alpha on one press and adding 1 on the next.
        lobby.PanelSembunyi = kontrol.SceneObject.AddComponent<CanvasGroup>();
        scene.PanelKontrol = kontrol.SceneObject;
        // Both sets fill the same area, and PilihKemudi chooses between them from the stored
        // setting: buttons mode shows KontrolTombol, tilt mode shows neither, and any other value,
        // including none stored, shows the wheel.
        scene.KontrolSetir = Widgets.Element(kontrol.SceneObject, "KontrolSetir").Stretch().SceneObject;
        scene.KontrolTombol = Widgets.Element(kontrol.SceneObject, "KontrolTombol").Stretch().SceneObject;
        scene.CameraMinimap = engine.CreateObject("CameraMinimap");

        var canvas = Widgets.Canvas(engine, "LobbyCanvas", 10);
        var root = canvas.SceneObject;
        // Made before the other children of this canvas so that the panels come after it and are
        // not covered by it.
        var cover = Widgets.Panel(root, "LobbyCover", Backdrop);
        // The cover fills the screen; as a raycast target it could take pointer input meant for
        // something else.
        cover.RaycastTarget = false;
        lobby.screenFade1 = cover;

        // Parent of the title bar and the four cards, so switching it off hides them together
        // while each card keeps its own active flag. The in-room panel hangs from the canvas root
        // instead and is switched independently.
        var multi = Widgets.Element(root, "PanelMultiplayer").Stretch().SceneObject;
        TopBar(multi, lobby);
        var notice = NoticePanel.Build(Widgets.Canvas(engine, "NoticeCanvas", 50).SceneObject);
        lobby.Notice = notice;
        Login(multi, lobby, notice);
        Lobby(multi, lobby);
        Creation(multi, lobby);
        Rename(multi, lobby);
        scene.ChatPanel = InRoom(root, lobby);

        var top = Widgets.Canvas(engine, "FadeCanvas", 100).SceneObject;
        // Starts as fully transparent black and inactive, so it neither darkens nor blocks
        // anything until a fade uses it.
        var fade = Widgets.Panel(top, "ScreenFade", new Color(0, 0, 0, 0));
        fade.SceneObject.SetActive(false);
        lobby.screenFade = fade;
        // Placed on the highest-numbered canvas, after the fade, because Ctrl+Shift+H can open it
        // over any screen. The prompt gets ConfirmErase as its callback, and Back can close it
        // without erasing.
        lobby.ErasePanel = ErasePrompt.Build(top, lobby.ConfirmErase);

        // These must be set before the menu wakes: Awake calls PilihKemudi, which skips a null
        // control root and would leave both sets in the state they were built in.
        lobby.PanelMultiplayer = multi;
        lobby.PanelKontrol = scene.PanelKontrol;
        lobby.KontrolSetir = scene.KontrolSetir;
        lobby.KontrolTombol = scene.KontrolTombol;
        lobby.CameraMinimap = scene.CameraMinimap;
        lobby.chatPanel = scene.ChatPanel;
    }

    private static void TopBar(SceneObject parent, LobbyMenu lobby)
    {
        // The 0.35 alpha equals the value DrivingChrome restores after a drive; during one it is
        // 0.15. Change both places together, or the bar will look different after the first drive.
        var bar = Widgets.Image(parent, "TopBar", null, new Color(0, 0, 0, 0.35f));
        bar.Rect.Place(AnchorPreset.StretchTop, 0, 0, 0, 64);
        var title = Widgets.Text(bar.SceneObject, "Title", "JALUR NUSANTARA  ·  ONLINE", 28f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        title.Rect.Place(AnchorPreset.MiddleLeft, 28, 0, 600, 44);
        lobby.TopBar = bar;
        // Only the title's object is handed over, so hiding it while driving leaves the balance
        // visible on the same bar.
        lobby.TopBarTitle = title.SceneObject;
        var label = Widgets.Text(bar.SceneObject, "BalanceLabel", "Balance", 20f, TextAnchor.MiddleRight, Muted);
        label.Rect.Place(AnchorPreset.MiddleRight, -250, 0, 120, 40);
        // Left empty because the first LobbyMenu.Update words it: no Text has been recorded as
        // shown yet, so its comparison fails and the balance is written. It spans 28 to 248 from
        // the right edge, which is why the label before it ends at 250.
        var money = Widgets.Text(bar.SceneObject, "Uang", "", 28f, TextAnchor.MiddleRight);
        money.Rect.Place(AnchorPreset.MiddleRight, -28, 0, 220, 44);
        lobby.Uang = money;
    }

    /// <summary>
    /// Gives the cards a common frame and returns the image, on whose object the caller puts the
    /// contents. The heading keeps a margin of 32 on both sides, so a 760 wide card has a 696 wide
    /// heading. The accent line ends 76 below the top edge, so contents must start lower than that.
    /// </summary>
    private static Image Card(SceneObject parent, string name, float width, float height, string heading)
    {
        var card = Widgets.Image(parent, name, null, Box);
        card.Rect.Place(AnchorPreset.Center, 0, -20, width, height);
        var h = Widgets.Text(card.SceneObject, "Heading", heading, 34f, TextAnchor.MiddleLeft);
        h.Rect.Place(AnchorPreset.TopLeft, 32, -20, width - 64, 48);
        var rule = Widgets.Image(card.SceneObject, "Rule", null, Widgets.AccentColor);
        rule.RaycastTarget = false;
        rule.Rect.Place(AnchorPreset.TopLeft, 32, -72, 80, 4);
        return card;
    }

    private static void Login(SceneObject parent, LobbyMenu lobby, NoticePanel notice)
    {
        var card = Card(parent, "LoginPanel", 760, 500, "Sign in");
        var o = card.SceneObject;
        // Has to sit on the card itself: when the client is already connected, LobbyMenu.Start
        // looks for AccountLogin on LoginPanel and calls Begin before hiding the card.
        var login = o.AddComponent<AccountLogin>();
        login.Notice = notice;

        var nameLabel = Widgets.Text(o, "NameLabel", "Driver", 20f, TextAnchor.MiddleLeft, Muted);
        nameLabel.Rect.Place(AnchorPreset.TopLeft, 32, -96, 140, 32);
        login.PemainName = Widgets.Text(o, "PemainName", "", 26f, TextAnchor.MiddleLeft);
        login.PemainName.Rect.Place(AnchorPreset.TopLeft, 180, -96, 540, 32);
        var idLabel = Widgets.Text(o, "IdLabel", "Player id", 20f, TextAnchor.MiddleLeft, Muted);
        idLabel.Rect.Place(AnchorPreset.TopLeft, 32, -134, 140, 28);
        login.PemainID = Widgets.Text(o, "PemainID", "", 18f, TextAnchor.MiddleLeft, Muted);
        login.PemainID.Rect.Place(AnchorPreset.TopLeft, 180, -134, 540, 28);

        var field = Widgets.InputField(o, "NameInputField", "Choose a display name", OuterText.NameLength);
        field.Rect.Place(AnchorPreset.TopLeft, 32, -186, 440, 52);
        login.NameInputField = field;
        var save = Widgets.Button(o, "ButtonSaveName", "Save name", login.RegisterDisplayName);
        save.Rect.Place(AnchorPreset.TopLeft, 492, -186, 236, 52);
        // Enter in the field does the same as the save button. The submitted text is dropped, as
        // the component already holds the field.
        field.OnSubmit.AddListener(_ => login.RegisterDisplayName());

        var ok = Widgets.Text(o, "Sukses", "Your display name is saved.", 20f, TextAnchor.MiddleLeft, new Color(0.5f, 0.9f, 0.55f));
        ok.Rect.Place(AnchorPreset.TopLeft, 32, -244, 700, 30);
        ok.SceneObject.SetActive(false);
        login.Sukses = ok.SceneObject;
        // Occupies the same place as the success line, so the two must not be visible at once;
        // both start hidden. The component receives this line both as an object to switch and as a
        // Text whose wording can change.
        var warn = Widgets.Text(o, "Warning", "That name cannot be used. Please try another one.", 20f, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.45f));
        warn.Rect.Place(AnchorPreset.TopLeft, 32, -244, 700, 30);
        warn.SceneObject.SetActive(false);
        login.Warning = warn.SceneObject;
        login.WarningText = warn;

        var news = Widgets.Text(o, "HotNews", "", 20f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        news.Rect.Place(AnchorPreset.TopLeft, 32, -290, 700, 56);
        login.HotNews = news;

        var messages = Widgets.Text(o, "messages", "", 22f, TextAnchor.MiddleLeft, Muted);
        messages.Rect.Place(AnchorPreset.BottomLeft, 32, 36, 420, 40);
        lobby.messages = messages;
        var enter = Widgets.Button(o, "ButtonLobby", "Enter lobby", lobby.EnteredNickname, 26f);
        enter.Rect.Place(AnchorPreset.BottomRight, -32, 28, 260, 60);
        // Pressing the button goes to the lobby menu, but its visibility is handed to the login
        // component through ButtonLobby.
        enter.SceneObject.SetActive(false);
        login.ButtonLobby = enter.SceneObject;
        var menu = Widgets.Button(o, "ButtonMenu", "Menu", lobby.KembaliKemenu, 22f);
        menu.Rect.Place(AnchorPreset.BottomRight, -312, 28, 140, 60);
        menu.SceneObject.GetComponent<Image>()!.Color = Quiet;

        // Spans 20 to 480 across the card and so lies over the messages line, which starts at 32.
        // It is created after that line to come out on top.
        var loading = Widgets.Image(o, "LoadingPannel", null, new Color(0.1f, 0.13f, 0.19f, 0.92f));
        loading.Rect.Place(AnchorPreset.BottomLeft, 20, 20, 460, 60);
        var lt = Widgets.Text(loading.SceneObject, "Label", "Signing in to the account server...", 22f, TextAnchor.MiddleLeft, Muted);
        lt.Rect.Stretch(12, 0, 12, 0);
        loading.SceneObject.SetActive(false);
        login.LoadingPannel = loading.SceneObject;

        // The three strips share one position and are added last, so they overlay the card and
        // each other; closing one can uncover another. This one has no action, only its cross.
        login.NoInternetPannel = Strip(o, "NoInternetPannel", "No connection to the account server. Check your network and start again.", null, null);
        login.UpdatePannel = Strip(o, "UpdatePannel", "A newer version of the game is needed to play online.", "Update", lobby.TombolUpdate);
        login.RateusPannel = Strip(o, "RateusPannel", "Enjoying the ride? Please rate the game.", "Rate", lobby.TombolRateUs);
        lobby.LoginPanel = o;
    }

    // A notice line across the lower card, with an optional action button and a close cross.
    private static SceneObject Strip(SceneObject card, string name, string sentence, string? action, Action? act)
    {
        var s = Widgets.Image(card, name, null, new Color(0.45f, 0.18f, 0.12f, 0.97f));
        // Sits 100 above the card's bottom edge, clear of the button row, which ends at 88 (28 +
        // 60).
        s.Rect.Place(AnchorPreset.StretchBottom, 0, 100, -40, 64);
        var t = Widgets.Text(s.SceneObject, "Message", sentence, 20f, TextAnchor.MiddleLeft);
        // The right inset keeps the sentence off the buttons: the cross reaches 54 in from the
        // edge (10 + 44) and the action button 214 (64 + 150), so 70 and 230 leave 16 in both
        // cases. It depends on the label alone, so pass label and handler together or neither.
        t.Rect.Stretch(16, 0, action is null ? 70 : 230, 0);
        if (action is not null && act is not null)
        {
            var b = Widgets.Button(s.SceneObject, "Action", action, act, 20f);
            b.Rect.Place(AnchorPreset.MiddleRight, -64, 0, 150, 44);
        }
        // Closing only deactivates the strip, so whoever holds the returned object can show it
        // again.
        var close = Widgets.Button(s.SceneObject, "Close", "X", () => s.SceneObject.SetActive(false), 20f);
        close.Rect.Place(AnchorPreset.MiddleRight, -10, 0, 44, 44);
        close.SceneObject.GetComponent<Image>()!.Color = Quiet;
        s.SceneObject.SetActive(false);
        return s.SceneObject;
    }

    private static void Lobby(SceneObject parent, LobbyMenu lobby)
    {
        var card = Card(parent, "lobbyPanel", 900, 580, "Lobby");
        var o = card.SceneObject;
        var online = Widgets.Text(o, "PlayersOnline", "", 22f, TextAnchor.MiddleRight, Muted);
        online.Rect.Place(AnchorPreset.TopRight, -32, -28, 400, 36);
        lobby.PlayersOnline = online;
        var hint = Widgets.Text(o, "Hint", "Pick a room to join, or create your own.", 20f, TextAnchor.MiddleLeft, Muted);
        hint.Rect.Place(AnchorPreset.TopLeft, 32, -86, 700, 30);
        var list = Widgets.ScrollList(o, "RoomList", new Color(0.06f, 0.08f, 0.12f, 1f));
        list.Rect.Place(AnchorPreset.TopLeft, 32, -124, 836, 340);
        // Room rows belong under the scroll list's content, so that is what the menu receives, not
        // the list object.
        lobby.roomList = list.Content!.Transform;
        // A child of the list and not of its content, so it stays put while rows scroll and is
        // never counted among them.
        var empty = Widgets.Text(list.SceneObject, "EmptyHint", "No open rooms yet. Create one and others can join you.", 22f, TextAnchor.MiddleCenter, Muted);
        empty.Rect.Stretch(20, 0, 20, 0);
        lobby.EmptyRoomsHint = empty.SceneObject;
        lobby.roomScroll = list;
        var create = Widgets.Button(o, "ButtonCreateRoom", "Create room", lobby.CreateRoom, 24f);
        create.Rect.Place(AnchorPreset.BottomRight, -32, 28, 240, 60);
        var back = Widgets.Button(o, "ButtonMenu", "Menu", lobby.KembaliKemenu, 22f);
        back.Rect.Place(AnchorPreset.BottomLeft, 32, 28, 160, 60);
        back.SceneObject.GetComponent<Image>()!.Color = Quiet;
        // Same action as Esc on this screen, since Back calls KeluarMultiPlayer while the lobby
        // panel is active. The Menu button beside it calls KembaliKemenu instead.
        var leave = Widgets.Button(o, "ButtonLogout", "Log out", lobby.KeluarMultiPlayer, 22f);
        leave.Rect.Place(AnchorPreset.BottomLeft, 208, 28, 160, 60);
        leave.SceneObject.GetComponent<Image>()!.Color = Quiet;
        var rename = Widgets.Button(o, "ButtonRename", "Change name", lobby.OpenRename, 22f);
        rename.Rect.Place(AnchorPreset.BottomLeft, 384, 28, 200, 60);
        rename.SceneObject.GetComponent<Image>()!.Color = Quiet;
        // Hidden until LobbyMenu.Start decides: a connected client opens this panel, otherwise the
        // login card is shown.
        o.SetActive(false);
        lobby.lobbyPanel = o;
    }

    private static void Rename(SceneObject parent, LobbyMenu lobby)
    {
        var card = Card(parent, "RenamePanel", 640, 340, "Change your name");
        var o = card.SceneObject;
        var rename = o.AddComponent<AccountRename>();
        var hint = Widgets.Text(o, "Hint", "Other drivers see this name in rooms and chat.", 20f, TextAnchor.MiddleLeft, Muted);
        hint.Rect.Place(AnchorPreset.TopLeft, 32, -96, 576, 30);
        // Uses the same length constant as the login card's field, so a name that fits one fits
        // the other.
        var field = Widgets.InputField(o, "DisplayNameInputField", "New display name", OuterText.NameLength);
        field.Rect.Place(AnchorPreset.TopLeft, 32, -136, 576, 56);
        field.OnSubmit.AddListener(_ => rename.RegisterDisplayName());
        rename.DisplayNameInputField = field;
        var ok = Widgets.Text(o, "Sukses", "Your new name is saved.", 20f, TextAnchor.MiddleLeft, new Color(0.5f, 0.9f, 0.55f));
        ok.Rect.Place(AnchorPreset.TopLeft, 32, -200, 576, 30);
        ok.SceneObject.SetActive(false);
        rename.Sukses = ok.SceneObject;
        var warn = Widgets.Text(o, "Warning", "That name cannot be used. Please try another one.", 20f, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.45f));
        warn.Rect.Place(AnchorPreset.TopLeft, 32, -200, 576, 30);
        warn.SceneObject.SetActive(false);
        rename.Warning = warn.SceneObject;
        rename.WarningText = warn;
        var save = Widgets.Button(o, "ButtonSave", "Save", rename.RegisterDisplayName, 24f);
        save.Rect.Place(AnchorPreset.BottomRight, -32, 28, 180, 60);
        // Goes through Back to share its rules with Esc. An open notice or erase prompt is closed
        // first, and then a second press is needed to leave this card. The lambda drops the bool
        // that Back returns.
        var back = Widgets.Button(o, "ButtonLobby", "Back to lobby", () => lobby.Back(), 22f);
        back.Rect.Place(AnchorPreset.BottomLeft, 32, 28, 220, 60);
        back.SceneObject.GetComponent<Image>()!.Color = Quiet;
        rename.ButtonLobby = back.SceneObject;
        o.SetActive(false);
        lobby.RenamePanel = o;
    }

    private static void Creation(SceneObject parent, LobbyMenu lobby)
    {
        var card = Card(parent, "CreateRoomPanel", 640, 320, "Create a room");
        var o = card.SceneObject;
        var hint = Widgets.Text(o, "Hint", "Room name (leave empty for a random one)", 20f, TextAnchor.MiddleLeft, Muted);
        hint.Rect.Place(AnchorPreset.TopLeft, 32, -96, 576, 30);
        var field = Widgets.InputField(o, "InputRoom", "Room name", OuterText.RoomLength);
        field.Rect.Place(AnchorPreset.TopLeft, 32, -136, 576, 56);
        field.OnSubmit.AddListener(_ => lobby.CreateGame());
        // The filter needs both the field and a Censor; all three live on the field's object and
        // are linked here, before the components wake.
        var filter = field.SceneObject.AddComponent<Example_FilterAnInputField>();
        filter.textToFilter = field;
        filter.censor = field.SceneObject.AddComponent<Censor>();
        lobby.InputRoom = field;
        var create = Widgets.Button(o, "ButtonCreate", "Create", lobby.CreateGame, 24f);
        create.Rect.Place(AnchorPreset.BottomRight, -32, 28, 200, 60);
        // Back hides this card and shows the lobby again; no room is created and the typed name is
        // not cleared.
        var cancel = Widgets.Button(o, "ButtonCancel", "Cancel", () => lobby.Back(), 22f);
        cancel.Rect.Place(AnchorPreset.BottomRight, -248, 28, 160, 60);
        cancel.SceneObject.GetComponent<Image>()!.Color = Quiet;
        o.SetActive(false);
        lobby.CreateRoomPanel = o;
    }

    /// <summary>
    /// Returns the panel inactive; Build stores it for the scene and the menu. Chat and strip share
    /// this one parent, so a single switch shows or hides both.
    /// </summary>
    private static SceneObject InRoom(SceneObject parent, LobbyMenu lobby)
    {
        // The room's own interface: its strip at the top and the chat in the bottom-left corner.
        var panel = Widgets.Element(parent, "chatPanel").Stretch().SceneObject;
        lobby.chatManager = ChatScreen.Build(panel);
        var strip = Widgets.Image(panel, "RoomStrip", null, new Color(0.05f, 0.08f, 0.13f, 0.75f));
        // Two rows in the top-left corner, clear of the line panel in the top centre: the name, then the count and buttons.
        strip.Rect.Place(AnchorPreset.TopLeft, 16, -6, 370, 76);
        var o = strip.SceneObject;
        var name = Widgets.Text(o, "RoomName", "", 20f, TextAnchor.MiddleLeft);
        // The row is only 30 high, so a long room name must stay on one line instead of running
        // into the count and buttons below.
        name.Wrap = false;
        name.Rect.Place(AnchorPreset.TopLeft, 12, -4, 346, 30);
        lobby.RoomName = name;
        var count = Widgets.Text(o, "playerNumber", "", 20f, TextAnchor.MiddleRight, Widgets.AccentColor);
        // Holds the bare number, right-aligned from 6 to 36, so that it ends just before the fixed
        // word "players" at 40.
        count.Rect.Place(AnchorPreset.BottomLeft, 6, 6, 30, 32);
        lobby.playerNumber = count;
        var icon = Widgets.Text(o, "PlayersLabel", "players", 15f, TextAnchor.MiddleLeft, Muted);
        icon.Rect.Place(AnchorPreset.BottomLeft, 40, 6, 70, 32);
        // Back refuses to act in a room, so Esc does not leave it; this button does so
        // deliberately, and its red sets it apart from the grey one.
        var leave = Widgets.Button(o, "ButtonLeaveRoom", "Leave", lobby.KeluarRoom, 16f);
        leave.Rect.Place(AnchorPreset.BottomRight, -84, 6, 100, 32);
        leave.SceneObject.GetComponent<Image>()!.Color = new Color(0.62f, 0.2f, 0.16f);
        // Lives outside PanelKontrol, so it stays visible when the controls are faded out, and the
        // same button brings them back.
        var hide = Widgets.Button(o, "ButtonSembunyi", "Hide", lobby.SembunyiKontrol, 15f);
        hide.Rect.Place(AnchorPreset.BottomRight, -8, 6, 70, 32);
        hide.SceneObject.GetComponent<Image>()!.Color = Quiet;
        panel.SetActive(false);
        return panel;
    }
}
