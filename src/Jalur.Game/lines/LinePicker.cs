using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Lines;

/// <summary>
/// The line choice beside free driving, on the lobby's card: a button that names the choice and opens a card of
/// the lines, each with its next three departures by the lines' clock. The choice holds for the next room.
/// </summary>
public sealed class LinePicker : Component
{
    private static readonly Color Chosen = new(0.18f, 0.55f, 0.3f);

    public LineNetwork? Network;
    public SceneObject? Card;
    public Text? ChoiceLabel;
    private readonly List<(Trayek Line, int Slot, Button Button)> _slots = [];
    private Button? _free;

    public static LinePicker Build(Engine engine, LineNetwork net, SceneObject lobbyCard)
    {
        var picker = lobbyCard.AddComponent<LinePicker>();
        picker.Network = net;
        var open = Widgets.Button(lobbyCard, "ButtonTrayek", "", picker.Open, 20f);
        open.Rect.Place(AnchorPreset.TopRight, -32, -74, 300, 40);
        // The lobby card is still hidden while it is built: look among inactive children too.
        picker.ChoiceLabel = open.SceneObject.GetComponentInChildren<Text>(true);

        var parent = lobbyCard.Transform.Parent?.SceneObject ?? lobbyCard;
        var card = Widgets.Panel(parent, "PilihTrayek", new Color(0.07f, 0.09f, 0.13f, 0.97f));
        card.Rect.Place(AnchorPreset.Center, 0, -20, 860, 470);
        var head = Widgets.Text(card.SceneObject, "Heading", "Choose a line", 32f, TextAnchor.MiddleLeft);
        head.Rect.Place(AnchorPreset.TopLeft, 32, -18, 600, 46);
        picker._free = Widgets.Button(card.SceneObject, "Bebas", "Free driving: passengers board anywhere, no timetable", () => picker.Pick(null, 0), 20f);
        picker._free.Rect.Place(AnchorPreset.TopLeft, 32, -76, 796, 46);
        float y = -136;
        foreach (var line in net.Lines)
        {
            var name = Widgets.Text(card.SceneObject, "Trayek" + line.Code, $"{line.DestinationSign}  ·  {line.VehicleName}", 20f, TextAnchor.MiddleLeft);
            name.Rect.Place(AnchorPreset.TopLeft, 32, y, 340, 46);
            for (int k = 0; k < 3; k++)
            {
                int slot = k;
                var b = Widgets.Button(card.SceneObject, $"Berangkat{line.Code}-{k}", "", null, 20f);
                b.OnClick.AddListener(() => picker.PickSlot(line, slot));
                b.Rect.Place(AnchorPreset.TopLeft, 388 + k * 148, y, 136, 46);
                picker._slots.Add((line, k, b));
            }
            y -= 58;
        }
        var close = Widgets.Button(card.SceneObject, "Tutup", "Close", () => card.SceneObject.SetActive(false), 22f);
        close.Rect.Place(AnchorPreset.BottomRight, -32, 24, 160, 52);
        card.SceneObject.SetActive(false);
        picker.Card = card.SceneObject;
        picker.ShowChoice();
        return picker;
    }

    /// <summary>Opens the card with the departures from now.</summary>
    public void Open()
    {
        if (Card is null || Network is null) return;
        foreach (var (line, slot, button) in _slots)
        {
            int dep = Departure(line, slot);
            if (button.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } t) t.Value = LineClock.Format(dep);
            if (button.GetComponent<Image>() is { } img)
                img.Color = Network.ChosenLine == line && Network.ChosenDeparture == dep ? Chosen : Widgets.ButtonColor;
        }
        if (_free?.GetComponent<Image>() is { } f) f.Color = Network.ChosenLine is null ? Chosen : Widgets.ButtonColor;
        Card.SetActive(true);
    }

    /// <summary>The <paramref name="slot"/>-th departure of a line from the lines' clock now (0 the next).</summary>
    public int Departure(Trayek line, int slot)
    {
        double now = Network?.Clock.MinuteOfDay ?? 0;
        int first = line.NextDeparture(now);
        int i = 0;
        for (; i < line.Departures.Count && line.Departures[i] != first; i++) { }
        return line.Departures[(i + slot) % line.Departures.Count];
    }

    public void PickSlot(Trayek line, int slot) => Pick(line, Departure(line, slot));

    /// <summary>Chooses a line and departure, or free driving (null), and closes the card.</summary>
    public void Pick(Trayek? line, int departure)
    {
        Network?.Choose(line, departure);
        ShowChoice();
        Card?.SetActive(false);
    }

    private void ShowChoice()
    {
        if (ChoiceLabel is null || Network is null) return;
        ChoiceLabel.Value = Network.ChosenLine is { } l ? $"Line: {l.Code} at {LineClock.Format(Network.ChosenDeparture)}" : "Line: free driving";
    }
}
