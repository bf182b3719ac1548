/*
 * Builds the advert's widgets once, hidden, and from then on lets the service decide what is seen.
 * Each frame Update advances the service, reads which advert it is showing, switches the cover on
 * or off to match, and copies title, text, countdown and button state into the widgets. The close
 * button only tells the service to close; the cover goes away when a later Update finds no advert
 * showing. The screen keeps no advert state of its own beyond a cache of countdown wordings.
 */
using Jalur.Platform;
using Jalur.Platform.Ui;
using Jalur.Services.Adverts;

namespace Jalur.Game.Adverts;

/// <summary>
/// Draws the house advert on show: its title and text over the whole window, a countdown, and the close
/// button. It runs the countdown on unscaled time, so a paused game still finishes an advert.
/// </summary>
public sealed class AdvertScreen : Component
{
    private static readonly Color Cover = new(0.02f, 0.03f, 0.05f, 0.94f);
    private static readonly Color Card = new(0.09f, 0.12f, 0.18f, 1f);
    private static readonly Color Muted = new(0.72f, 0.77f, 0.84f);
    private static readonly Color Disabled = new(0.3f, 0.33f, 0.38f);

    /// <summary>
    /// Build fills all of these. Update does nothing without Service or Root, but only skips the
    /// widget concerned when another one is null.
    /// </summary>
    public HouseAdvertService? Service { get; set; }
    public SceneObject? Root { get; set; }
    public Text? Title { get; set; }
    public Text? Body { get; set; }
    public Text? Countdown { get; set; }
    public Image? Progress { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>
    /// Build one screen per service: each screen's Update advances the service it holds, so two on
    /// the same one would run the countdown at double speed.
    /// </summary>
    public static AdvertScreen Build(Engine engine, HouseAdvertService service)
    {
        var canvas = Widgets.Canvas(engine, "AdvertCanvas", 90);
        // The screen is built once but adverts show in a different scene from the one they load
        // in, so the canvas has to outlive scene loads.
        engine.KeepAcrossLoads(canvas.SceneObject);
        var screen = canvas.SceneObject.AddComponent<AdvertScreen>();
        screen.Service = service;

        // The cover takes every click, so nothing under the advert can be pressed while it shows.
        var cover = Widgets.Panel(canvas.SceneObject, "Advert", Cover);
        var card = Widgets.Image(cover.SceneObject, "Card", null, Card);
        card.Rect.Place(AnchorPreset.Center, 0, 0, 980, 560);
        var stripe = Widgets.Image(card.SceneObject, "Stripe", null, Widgets.AccentColor);
        stripe.RaycastTarget = false;
        stripe.Rect.Place(AnchorPreset.StretchTop, 0, 0, 0, 10);
        var badge = Widgets.Text(card.SceneObject, "Badge", "IKLAN · JALUR NUSANTARA", 18f, TextAnchor.MiddleLeft, Widgets.AccentColor);
        badge.Rect.Place(AnchorPreset.TopLeft, 40, -34, 520, 30);
        screen.Countdown = Widgets.Text(card.SceneObject, "Countdown", "", 20f, TextAnchor.MiddleRight, Muted);
        screen.Countdown.Rect.Place(AnchorPreset.TopRight, -40, -34, 380, 30);
        screen.Title = Widgets.Text(card.SceneObject, "Title", "", 46f, TextAnchor.MiddleLeft);
        screen.Title.Rect.Place(AnchorPreset.TopLeft, 40, -110, 900, 80);
        screen.Body = Widgets.Text(card.SceneObject, "Body", "", 26f, TextAnchor.UpperLeft, Muted);
        screen.Body.Rect.Place(AnchorPreset.TopLeft, 40, -200, 900, 110);
        DrawBus(card.SceneObject);

        var track = Widgets.Image(card.SceneObject, "Track", null, Widgets.TrackColor);
        track.RaycastTarget = false;
        track.Rect.Place(AnchorPreset.BottomLeft, 40, 120, 900, 10);
        screen.Progress = Widgets.Image(track.SceneObject, "Fill", null, Widgets.AccentColor);
        screen.Progress.RaycastTarget = false;
        screen.Progress.FillMethod = FillMethod.Horizontal;
        screen.Progress.Rect.Stretch();

        screen.CloseButton = Widgets.Button(card.SceneObject, "ButtonClose", "Close", screen.CloseAdvert, 24f);
        screen.CloseButton.Rect.Place(AnchorPreset.BottomRight, -40, 36, 220, 60);
        // Root is the cover, not the canvas that carries this component, so hiding it leaves the
        // component's own object active and Update can bring up the next advert.
        screen.Root = cover.SceneObject;
        cover.SceneObject.SetActive(false);
        return screen;
    }

    // A bus on the road in flat shapes, the house adverts' picture.
    private static void DrawBus(SceneObject card)
    {
        // Positions count from the parent's bottom-left corner, so shapes put on the body move
        // with it.
        Image Shape(SceneObject parent, string name, Color color, float x, float y, float w, float h)
        {
            var img = Widgets.Image(parent, name, null, color);
            img.RaycastTarget = false;
            img.Rect.Place(AnchorPreset.BottomLeft, x, y, w, h);
            return img;
        }
        var picture = Widgets.Element(card, "Picture");
        picture.Place(AnchorPreset.BottomLeft, 40, 150, 900, 150);
        var o = picture.SceneObject;
        Shape(o, "Road", new Color(0.22f, 0.24f, 0.28f), 0, 0, 900, 22);
        for (int i = 0; i < 6; i++) Shape(o, "Lane" + i, new Color(0.9f, 0.9f, 0.85f), 30 + i * 150, 9, 70, 4);
        var body = Shape(o, "Body", new Color(0.95f, 0.95f, 0.93f), 250, 30, 400, 110).SceneObject;
        Shape(body, "Stripe", new Color(0.8f, 0.15f, 0.15f), 0, 28, 400, 12);
        Shape(body, "Stripe2", Widgets.AccentColor, 0, 20, 400, 6);
        // The last window spans 298 to 344, which leaves it clear of the windscreen at 362.
        for (int i = 0; i < 6; i++) Shape(body, "Window" + i, new Color(0.2f, 0.35f, 0.5f), 18 + i * 56, 56, 46, 38);
        Shape(body, "Windscreen", new Color(0.25f, 0.45f, 0.62f), 362, 48, 30, 50);
        Shape(body, "Lamp", new Color(1f, 0.92f, 0.55f), 388, 12, 12, 10);
        // Wheels hang on the picture, not the body, so moving the body means moving these too: 285
        // is 35 in from the body's left edge at 250.
        foreach (float x in new[] { 285f, 545f })
        {
            Shape(o, "Wheel", new Color(0.08f, 0.08f, 0.1f), x, 16, 52, 34);
            Shape(o, "Hub", new Color(0.6f, 0.62f, 0.66f), x + 18, 26, 16, 14);
        }
    }

    // Worded once per second shown: the advert is redrawn every frame.
    private readonly Dictionary<(bool Rewarded, int Left), string> _countdowns = [];

    private string CountdownText(bool rewarded, int left)
    {
        // The key holds both the kind and the seconds because the wording differs by kind; entries
        // are kept and reused by later adverts.
        if (!_countdowns.TryGetValue((rewarded, left), out var text))
            _countdowns[(rewarded, left)] = text = rewarded ? $"Reward in {left} s" : $"Close in {left} s";
        return text;
    }

    /// <summary>The close button's handler.</summary>
    public void CloseAdvert() => Service?.Close();

    protected override void Update()
    {
        var service = Service;
        if (service is null || Root is null)
            return;
        // Advancing comes before reading Showing, so what is drawn reflects this frame's step. It
        // also runs while no advert is up.
        service.Advance(Time.UnscaledDeltaTime);
        var advert = service.Showing;
        // The "is not null" test binds tighter than "!=", so this compares two bools and calls
        // SetActive only on a change.
        if (Root.ActiveSelf != advert is not null)
            Root.SetActive(advert is not null);
        if (advert is null)
            return;

        if (Title is not null) Title.Value = advert.Title;
        if (Body is not null) Body.Value = advert.Text;
        // Rounded up, so 4.2 s left reads as 5 and 0 is not reached while any time remains.
        int left = (int)MathF.Ceiling(service.RemainingSeconds);
        bool rewarded = advert.Kind == AdvertKind.RewardedVideo;
        if (Countdown is not null)
        {
            Countdown.Value = service.CountdownDone
                ? (rewarded ? "Reward earned" : "")
                : CountdownText(rewarded, left);
        }
        // With 10 s in all and 4 s left the bar is 0.6 full; an advert without a countdown shows a
        // full bar instead of dividing by zero.
        if (Progress is not null)
            Progress.FillAmount = advert.CountdownSeconds > 0 ? 1f - service.RemainingSeconds / advert.CountdownSeconds : 1f;
        if (CloseButton is not null)
        {
            CloseButton.Interactable = service.CanClose;
            // Leaving a rewarded video early is allowed but pays nothing: say so on the button.
            if (CloseButton.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label)
                label.Value = rewarded && !service.CountdownDone ? "Skip (no reward)" : "Close";
            if (CloseButton.GetComponent<Image>() is { } look)
                look.Color = service.CanClose ? Widgets.ButtonColor : Disabled;
        }
    }
}
