using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Input;
using Jalur.Platform.Ui;
using Jalur.Services.Chat;
using Jalur.Services.Wire;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The room chat: connects under the stored display name, joins the channel named after the room, shows the
/// shown channel's lines and sends what the player types, with backslash commands. Enter opens the input while
/// driving and Esc closes it; the panel fades when nothing happens.
/// </summary>
public sealed partial class ChatGui : Component
{
    /// <summary>Seconds without a new line or typing before the panel fades out, and how long the fade takes.</summary>
    public const float IdleSeconds = 8f;
    public const float FadeSeconds = 1.5f;
    public const float IdleAlpha = 0.15f;

    public string UserName = "";
    public string selectedChannelName = "";
    public ChatClient? chatClient;
    public SceneObject? ConnectingLabel;
    public Text? StateText;
    public bool ShowState = true;
    public InputField? InputRoom;
    public InputField? InputFieldChat;
    public Text? CurrentChannelText;
    public RectTransform? ChatPanel;
    public readonly Dictionary<string, Toggle> channelToggles = new(StringComparer.Ordinal);
    public int TestLength = 2048;
    public byte[] testBytes = new byte[2048];

    /// <summary>The lines on screen, the row with the input, and the group that fades the panel.</summary>
    public ChatFeed? Feed;
    public SceneObject? InputRow;
    public CanvasGroup? Group;
    public Transform? ToggleRow;
    /// <summary>Shown while the input is closed: how to open it.</summary>
    public SceneObject? Hint;

    private readonly List<string> _pending = [];
    private bool _hooked;
    private int _closedFrame = -10;

    /// <summary>Whether the chat input is open; driving keys are not read meanwhile.</summary>
    public bool IsTyping => InputFieldChat?.IsFocused == true;

    protected override void Start()
    {
        if (SceneObject.Transform.Parent is null) Engine.KeepAcrossLoads(SceneObject);
        if (StateText is not null)
        {
            StateText.Value = "";
            StateText.SceneObject.SetActive(true);
        }
        if (InputFieldChat is not null)
        {
            InputFieldChat.CharacterLimit = WireLimits.MaxChatTextLength;
            InputFieldChat.OnSubmit.AddListener(_ => OnEnterSend());
            InputFieldChat.OnEndEdit.AddListener(_ => CloseInput());
        }
        InputRow?.SetActive(false);
    }

    public void Connect()
    {
        string name = Engine.Settings.GetString(SettingsKeys.Username);
        if (name.Length == 0) return;
        var online = OnlineServices.Of(Engine);
        if (online is null) return;
        UserName = name;
        chatClient = online.Client.Chat;
        Hook(chatClient);
        chatClient.Connect(UserName, online.Account.Client.SessionToken);
        Engine.Log.Info("Connecting as: " + UserName);
        ConnectingLabel?.SetActive(true);
    }

    /// <summary>Subscribes to the channel named <paramref name="name"/>; before chat has connected it connects first and subscribes then.</summary>
    public void gabungKan(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        if (chatClient is null) Connect();
        if (chatClient?.State == ChatState.Connected) chatClient.Subscribe([name], -1);
        else if (!_pending.Contains(name)) _pending.Add(name);
    }

    public void gabungChanel()
    {
        if (InputRoom is null || InputRoom.Text.Trim().Length == 0) return;
        gabungKan(InputRoom.Text.Trim());
    }

    public void OnEnterSend() => SendTyped();

    public void OnClickSend() => SendTyped();

    private void SendTyped()
    {
        if (InputFieldChat is null) return;
        SendChatMessage(InputFieldChat.Text);
        InputFieldChat.Text = "";
    }

    /// <summary>Adds a line to the shown channel as sent by "Bot".</summary>
    public void AddMessageToSelectedChannel(string msg)
    {
        if (chatClient is null || !chatClient.TryGetChannel(selectedChannelName, out var channel)) return;
        channel.Add("Bot", msg);
        ShowChannel(selectedChannelName);
    }

    public void ShowChannel(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (chatClient is null || !chatClient.TryGetChannel(name, out var channel))
        {
            Engine.Log.Info("ShowChannel failed to find channel: " + name);
            return;
        }
        selectedChannelName = name;
        if (CurrentChannelText is not null) CurrentChannelText.Value = channel.ToStringMessages();
        Engine.Log.Info("ShowChannel: " + name);
        foreach (var (key, toggle) in channelToggles) toggle.SetIsOnWithoutNotify(key == name);
        if (Feed is null) return;
        Feed.Clear();
        var kind = channel.IsPrivate ? ChatLineKind.Private : ChatLineKind.Room;
        int from = Math.Max(0, channel.Messages.Count - ChatFeed.Kept);
        for (int i = from; i < channel.Messages.Count; i++) Feed.Add(kind, Line(channel.Messages[i].Sender, channel.Messages[i].Message));
    }

    /// <summary>Opens the input, as Enter does while driving.</summary>
    public void OpenInput()
    {
        if (InputFieldChat is null || chatClient is null) return;
        InputRow?.SetActive(true);
        Hint?.SetActive(false);
        InputFieldChat.ActivateInputField();
    }

    private void CloseInput()
    {
        _closedFrame = Time.FrameCount;
        InputRow?.SetActive(false);
        Hint?.SetActive(true);
    }

    protected override void Update()
    {
        if (StateText is null || StateText.IsDestroyed)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        StateText.SceneObject.SetActive(ShowState);
        // The Enter that sent a line must not open the input again; nor does Enter belong to the chat while
        // another text box has the keys.
        if (Engine.Input.GetKeyDown(Key.Enter) && !IsTyping && Engine.Ui.Focused is null && Time.FrameCount - _closedFrame > 1
            && chatClient?.State == ChatState.Connected && ChatPanel?.SceneObject.ActiveInHierarchy == true)
            OpenInput();
        Fade();
    }

    private void Fade()
    {
        if (Group is null || Feed is null) return;
        double idle = IsTyping ? 0 : Time.UnscaledTime - Feed.LastLineAt;
        float t = (float)Math.Clamp((idle - IdleSeconds) / FadeSeconds, 0, 1);
        Group.Alpha = 1f + (IdleAlpha - 1f) * t;
    }

    /// <summary>Leaves a room's channel when the player leaves the room: its messages are for the room's players.</summary>
    public void LeaveChannel(string name)
    {
        if (chatClient?.State != ChatState.Connected || !chatClient.PublicChannels.ContainsKey(name)) return;
        chatClient.Unsubscribe([name]);
    }

    protected override void OnDestroy()
    {
        // Leave the channels while the client still has this object's handlers, so nothing is raised into a dead panel.
        if (chatClient is not null)
        {
            chatClient.Disconnect();
            Unhook(chatClient);
        }
    }

    private static string Line(string sender, object message) =>
        sender + ": " + (message is byte[] b ? $"byte[{b.Length}]" : message.ToString() ?? "");
}
