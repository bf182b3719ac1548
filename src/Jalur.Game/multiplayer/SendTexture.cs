using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Services.Client;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The bus's monitor picture shared with the room. On the owner's client a 400 × 300 corner of the screen is read
/// at the end of a frame, encoded as PNG off the main loop, and sent with "UpdateMonitor" at most twice a second;
/// other clients show it on the copy's monitor. A call is taken only from the bus's owner, within the size and
/// rate bounds, as a PNG no larger than the capture; a picture that does not decode leaves the old one.
/// </summary>
public sealed class SendTexture : Component
{
    public const string Method = "UpdateMonitor";
    public const int CaptureWidth = 400, CaptureHeight = 300;
    public const float SendInterval = 0.5f;
    public const int MaxPictureBytes = 256 * 1024;
    /// <summary>Calls a receiver takes from one sender: a small burst, then two a second.</summary>
    public const int ReceiveBurst = 3;
    public const double ReceivePerSecond = 2;

    public NetworkView? PV;
    public Texture? MyTexture;
    public byte[] N = [];
    public Texture? receivedTexture;

    private MeshRenderer? _screen;
    private Material? _shown;
    private readonly PictureEncoder _encoder = new();
    // The call's argument list, kept: the newest picture is put in it for each send.
    private readonly object?[] _args = new object?[1];
    // One capture image and one read handler for the bus's life: the twice-a-second read allocates nothing.
    private ImageData? _capture;
    private Action<ImageData>? _onRead;
    private bool _reading;
    private float _sinceSend = SendInterval;
    private readonly Jalur.Services.TokenBucket _received = new();

    /// <summary>Calls dropped on this copy, for the log and tests.</summary>
    public int Rejected { get; private set; }
    public int Shown { get; private set; }

    public void Bind(NetworkView view)
    {
        PV = view;
        // The owner's copy shows its own capture already: its call coming back is not even read.
        view.RegisterRpc(Method, OnUpdateMonitor, ownCalls: false);
    }

    protected override void Start()
    {
        MyTexture = null;
        _screen = GetComponent<VehicleRig>()?.Monitor;
    }

    protected override void Update()
    {
        if (PV is not { IsMine: true, IsAlive: true }) return;
        MyTexture = _screen?.SharedMaterial?.MainTexture;
        if (_encoder.IsDone)
        {
            if (_encoder.Take(out var png, out var error)) N = png;
            else Engine.Log.Warning("The monitor picture could not be encoded: " + error?.GetBaseException().Message);
        }
        _sinceSend += Time.UnscaledDeltaTime;
        if (_sinceSend < SendInterval) return;
        // Nothing is sent before the first capture exists; each call carries the newest one.
        if (N.Length > 0)
        {
            _args[0] = N;
            PV.Rpc(Method, _args);
            N = [];
            _sinceSend = 0;
        }
        if (!_reading && _encoder.IsIdle && !Engine.Graphics.IsHeadless)
        {
            _reading = true;
            _capture ??= new ImageData(CaptureWidth, CaptureHeight);
            _onRead ??= image =>
            {
                _reading = false;
                if (image != _capture) _capture = image;
                _encoder.Start(_capture);
            };
            Engine.Graphics.ReadFrame(_capture, 0, 0, _onRead);
        }
    }

    private void OnUpdateMonitor(RpcCall call)
    {
        if (PV is null || PV.IsMine) return;
        string? why = call.SenderNumber != PV.OwnerNumber ? $"from player {call.SenderNumber}, not the bus's owner {PV.OwnerNumber}"
            : call.Args is not [byte[] bytes] ? "without one picture"
            : bytes.Length > MaxPictureBytes ? $"of {bytes.Length} bytes"
            : !ImageCodec.TryReadPngSize(bytes, out int w, out int h) ? "that is not a PNG"
            : w > CaptureWidth || h > CaptureHeight ? $"of {w} × {h}, larger than the capture"
            : !_received.Take(Time.UnscaledTime, ReceivePerSecond, ReceiveBurst) ? "faster than the monitor's rate"
            : null;
        if (why is not null)
        {
            Rejected++;
            if (Rejected <= 5 || Rejected % 100 == 0) Engine.Log.Warning($"Monitor picture on \"{SceneObject.Name}\" dropped ({Rejected} so far): a call {why}.");
            return;
        }
        ReceiveWebcamPNG((byte[])call.Args[0]!);
    }

    /// <summary>Shows PNG bytes on the monitor, reusing the picture's texture; bytes that do not decode keep the old picture.</summary>
    public void ReceiveWebcamPNG(byte[] receivedByte)
    {
        ImageData image;
        try
        {
            // Into the shown picture's own pixels when the size is the same: no new image per picture.
            image = ImageCodec.Decode(receivedByte, receivedTexture?.Image);
        }
        catch (InvalidDataException e)
        {
            Rejected++;
            Engine.Log.Warning($"Monitor picture on \"{SceneObject.Name}\" kept: the new one does not decode ({e.Message}).");
            return;
        }
        if (receivedTexture is null || receivedTexture.Width != image.Width || receivedTexture.Height != image.Height)
        {
            receivedTexture?.Dispose();
            receivedTexture = new Texture(image, "Monitor picture");
        }
        else receivedTexture.SetImage(image);
        if (Shown++ == 0) Engine.Log.Info($"Monitor picture of \"{SceneObject.Name}\" from player {PV?.OwnerNumber} shown ({image.Width} x {image.Height}).");
        _screen ??= GetComponent<VehicleRig>()?.Monitor;
        if (_screen is null) return;
        _shown ??= new Material(Shader.Unlit, "Monitor picture") { Color = Color.White };
        _shown.MainTexture = receivedTexture;
        if (_screen.SharedMaterial != _shown) _screen.SharedMaterial = _shown;
    }

    protected override void OnDestroy() => receivedTexture?.Dispose();
}
