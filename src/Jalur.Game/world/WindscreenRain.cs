using Jalur.Game.Cameras;
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.World;

/// <summary>
/// Rain on the windscreen, seen from the driver's seat: drops gather while it rains and blur the road until
/// the wipers clear them; with the wipers running only a few stay between sweeps. Drawn under the cockpit's
/// panels as one screen-wide picture whose opacity is the cover of drops.
/// </summary>
public sealed class WindscreenRain : Component
{
    /// <summary>Cover of drops the wipers leave between sweeps, relative to the rain.</summary>
    public const float WipedCover = 0.12f;

    public GameManager? Hub;

    public CameraController? Camera;

    private Image? _image;
    private DayCycle? _cycle;

    /// <summary>How much of the glass the drops cover, 0 clear to 1.</summary>
    public float Cover { get; private set; }

    protected override void Awake()
    {
        _cycle = DayCycle.Of(Engine);
        if (Engine.IsHeadless) return;
        var canvas = Widgets.Canvas(Engine, "Kaca Hujan", sortOrder: -10);
        canvas.SceneObject.Transform.SetParent(Transform, false);
        _image = Widgets.Image(canvas.SceneObject, "Tetes", new Sprite(Drops()), new Color(1, 1, 1, 0));
        _image.Rect.Stretch();
        _image.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        float rain = _cycle!.Rain;
        float dt = Time.DeltaTime;
        bool wiping = Hub?.isWiper == true;
        // Drops gather in about ten seconds of a downpour; a sweep every second takes them down to a few.
        float target = wiping ? rain * WipedCover : rain;
        float rate = target > Cover ? 0.1f + 0.2f * rain : wiping ? 2.5f : 0.05f;
        Cover += (target - Cover) * Math.Clamp(rate * dt, 0f, 1f);
        if (_image is null) return;
        bool show = Cover > 0.01f && Camera is not null && Camera.mode == ModeEnum.Driver && Hub?.m_vehicle is not null;
        if (_image.SceneObject.ActiveSelf != show) _image.SceneObject.SetActive(show);
        if (show) _image.Color = new Color(1, 1, 1, Math.Clamp(Cover, 0f, 1f) * 0.85f);
    }

    // Drops of many sizes, lighter at the rim and darker below, with a few streaks where they ran.
    private static ImageData Drops()
    {
        var img = new ImageData(640, 360);
        var rnd = new Random(77);
        for (int i = 0; i < 900; i++)
        {
            float cx = rnd.NextSingle() * 640, cy = rnd.NextSingle() * 360, r = 1.5f + rnd.NextSingle() * rnd.NextSingle() * 7f;
            for (int y = (int)(cy - r); y <= cy + r; y++)
                for (int x = (int)(cx - r); x <= cx + r; x++)
                {
                    float dx = (x - cx) / r, dy = (y - cy) / r, d = dx * dx + dy * dy;
                    if (d > 1f || x < 0 || y < 0 || x >= 640 || y >= 360) continue;
                    byte shade = (byte)(dy > 0.3f ? 120 : 215 + 40 * (1 - d));
                    img.SetPixel(x, y, new Color32(shade, shade, (byte)Math.Min(255, shade + 15), (byte)(90 + 120 * (1 - d))));
                }
            if (r > 5f && rnd.NextSingle() < 0.4f)
                for (int y = (int)cy; y < Math.Min(360, cy + 20 + rnd.Next(40)); y++)
                    img.SetPixel((int)cx, y, new Color32(200, 205, 215, 110));
        }
        return img;
    }
}
