/*
 * Connects the chat client's events to the panel. Hook attaches the handlers before Connect starts
 * the connection, and Unhook removes them once OnDestroy has disconnected. After connecting, the
 * names queued in _pending are subscribed; each confirmed subscription gets a tab in
 * channelToggles, and the first one is shown. Incoming messages go to the feed or cause
 * ShowChannel to rebuild it, depending on selectedChannelName, while status and user events are
 * only logged.
 */
using System.Globalization;
using Jalur.Platform.Ui;
using Jalur.Services.Chat;

namespace Jalur.Game.Multiplayer;

public sealed partial class ChatGui
{
    private void Hook(ChatClient c)
    {
        // Connect may run more than once; without this flag each handler would be attached again
        // and every message would appear twice.
        if (_hooked) return;
        _hooked = true;
        c.Connected += OnConnected;
        c.Disconnected += OnDisconnected;
        c.StateChanged += OnStateChanged;
        c.Subscribed += OnSubscribed;
        c.Unsubscribed += OnUnsubscribed;
        c.MessagesReceived += OnMessages;
        c.PrivateMessageReceived += OnPrivateMessage;
        c.StatusUpdated += OnStatus;
        c.UserSubscribed += OnUserSubscribed;
        c.UserUnsubscribed += OnUserUnsubscribed;
        c.ErrorReceived += OnError;
        c.DebugMessage += OnDebug;
    }

    /// <summary>
    /// Must mirror Hook line for line: a handler left attached would keep this panel reachable from
    /// the client and be called after its destruction.
    /// </summary>
    private void Unhook(ChatClient c)
    {
        if (!_hooked) return;
        _hooked = false;
        c.Connected -= OnConnected;
        c.Disconnected -= OnDisconnected;
        c.StateChanged -= OnStateChanged;
        c.Subscribed -= OnSubscribed;
        c.Unsubscribed -= OnUnsubscribed;
        c.MessagesReceived -= OnMessages;
        c.PrivateMessageReceived -= OnPrivateMessage;
        c.StatusUpdated -= OnStatus;
        c.UserSubscribed -= OnUserSubscribed;
        c.UserUnsubscribed -= OnUserUnsubscribed;
        c.ErrorReceived -= OnError;
        c.DebugMessage -= OnDebug;
    }

    private void OnConnected()
    {
        ConnectingLabel?.SetActive(false);
        chatClient?.SetOnlineStatus(2);
        if (_pending.Count == 0 || chatClient is null) return;
        // The names are copied into a new array, so clearing _pending afterwards does not empty
        // the list handed to Subscribe.
        chatClient.Subscribe([.. _pending], -1);
        _pending.Clear();
    }

    private void OnDisconnected() => ConnectingLabel?.SetActive(false);

    private void OnStateChanged(ChatState state)
    {
        // The label can be destroyed before this object is, since Update removes the panel only on
        // its next run.
        if (StateText is not null && !StateText.IsDestroyed) StateText.Value = state.ToString();
    }

    private void OnSubscribed(string[] channels)
    {
        foreach (var name in channels)
        {
            chatClient?.PublishMessage(name, "joined");
            AddToggle(name);
        }
        // Comes after the loop so that the tabs exist when ShowChannel marks the selected one. For
        // ["a", "b"] both get a tab and "a" is shown.
        if (channels.Length > 0) ShowChannel(channels[0]);
    }

    private void OnUnsubscribed(string[] channels)
    {
        foreach (var name in channels)
        {
            if (!channelToggles.TryGetValue(name, out var toggle))
            {
                Engine.Log.Info("Can't unsubscribe from channel '" + name + "' because you are currently not subscribed to it.");
                continue;
            }
            Engine.Destroy(toggle.SceneObject);
            channelToggles.Remove(name);
            Engine.Log.Info("Unsubscribed from channel '" + name + "'.");
            // Only losing the shown channel moves the view, and only while another tab remains to
            // take over.
            if (name == selectedChannelName && channelToggles.Count > 0)
            {
                var (first, firstToggle) = channelToggles.First();
                ShowChannel(first);
                firstToggle.IsOn = true;
            }
        }
    }

    private void OnMessages(string channel, string[] senders, object[] messages)
    {
        // Messages of other channels are not drawn now; ShowChannel reads them from the channel
        // when its tab is picked. With no feed, ShowChannel still refreshes CurrentChannelText.
        if (channel != selectedChannelName || Feed is null)
        {
            if (channel == selectedChannelName) ShowChannel(channel);
            return;
        }
        // New lines are added to what is shown; a full rebuild happens only when the channel changes.
        for (int i = 0; i < messages.Length; i++) Feed.Add(ChatLineKind.Room, Line(senders[i], messages[i]));
        if (CurrentChannelText is not null && chatClient!.TryGetChannel(channel, out var c)) CurrentChannelText.Value = c.ToStringMessages();
    }

    private void OnPrivateMessage(string sender, object message, string channelName)
    {
        // Binary messages, such as the one the "test" text sends, are logged by length and get
        // neither a tab nor a line.
        if (message is byte[] bytes)
        {
            Engine.Log.Info("Message with byte[].Length: " + bytes.Length);
            return;
        }
        AddToggle(channelName);
        // In the shown conversation the feed is rebuilt from the channel's messages. Otherwise the
        // line is added in the private colour among another channel's lines, and stays only until
        // the next ShowChannel clears the feed.
        if (channelName == selectedChannelName) ShowChannel(channelName);
        else Feed?.Add(ChatLineKind.Private, Line(sender, message));
    }

    private void OnStatus(string user, int status, bool hasMessage, string message) =>
        Engine.Log.Info("status: " + string.Format(CultureInfo.InvariantCulture, "{0} is {1}. Msg:{2}", user, status, message));

    private void OnUserSubscribed(string channel, string user) => Engine.Log.Info($"Chat: {user} subscribed to {channel}.");

    private void OnUserUnsubscribed(string channel, string user) => Engine.Log.Info($"Chat: {user} unsubscribed from {channel}.");

    private void OnError(string message) => Tell(message);

    private void OnDebug(ChatLogLevel level, string message)
    {
        switch (level)
        {
            case ChatLogLevel.Error: Engine.Log.Error(message); break;
            case ChatLogLevel.Warning: Engine.Log.Warning(message); break;
            default: Engine.Log.Info(message); break;
        }
    }

    // One tab per channel above the lines: the room and each private conversation.
    private void AddToggle(string name)
    {
        if (ToggleRow is null || channelToggles.ContainsKey(name)) return;
        string label = name.Contains(':') ? "@" + name[(name.IndexOf(':') + 1)..] : name;
        var toggle = ChatScreen.Tab(ToggleRow.SceneObject, label, on => { if (on) ShowChannel(name); });
        // Set without notifying, because a notification would run the tab's callback and call
        // ShowChannel from here.
        toggle.SetIsOnWithoutNotify(name == selectedChannelName);
        // The count is read before this tab is added, so the first sits at 0, the second at 126
        // and the third at 252, with gaps of 6 between tabs 120 wide.
        toggle.Rect.Place(AnchorPreset.BottomLeft, channelToggles.Count * 126f, 0, 120, 24);
        channelToggles[name] = toggle;
    }
}
