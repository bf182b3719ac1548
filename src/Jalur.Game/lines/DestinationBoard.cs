using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lines;

/// <summary>
/// The destination sign above the windscreen: amber letters of the line it runs ("K1 Terminal - Pelabuhan"),
/// dark when the bus runs no line. Remote copies of a bus get the text from the bus's networked state.
/// </summary>
public sealed class DestinationBoard : Component
{
    private const int W = 512, H = 48;
    private string _text = "";
    private SceneObject? _face;
    private Material? _material;
    private Texture? _texture;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Paint();
        }
    }

    /// <summary>Adds the board to a player vehicle, sized to its front.</summary>
    public static DestinationBoard Fit(SceneObject vehicle, VehicleRig rig)
    {
        var board = vehicle.GetComponent<DestinationBoard>() ?? vehicle.AddComponent<DestinationBoard>();
        if (board._face is not null) return board;
        var spec = rig.Spec;
        float w = MathF.Min(2.1f, spec.HalfWidth * 1.6f), h = w * H / W;
        var kit = new MeshKit();
        kit.Quad(new Vector3(w / 2, -h / 2, 0), new Vector3(-w / 2, -h / 2, 0), new Vector3(-w / 2, h / 2, 0), new Vector3(w / 2, h / 2, 0),
            Vector3.UnitZ, new Vector2(0, 1), new Vector2(1, 0));
        // At the top of the windscreen, under the roof's peak, where the road ahead can read it.
        board._face = vehicle.CreateChild("PapanTrayek", new Vector3(0, spec.Height - h / 2 - 0.42f, spec.FrontZ + 0.06f));
        board._material = new Material(Shader.Unlit, "PapanTrayek") { Color = Color.White };
        Art.Draw(board._face, kit.ToMesh("destination-board"), board._material, shadows: false);
        board.Paint();
        return board;
    }

    private void Paint()
    {
        if (_material is null || _face is null) return;
        _face.SetActive(_text.Length > 0);
        if (_text.Length == 0) return;
        var image = new ImageData(W, H);
        var p = new ImagePainter(image);
        p.Fill(new Color32(18, 16, 14));
        // The pixel font has no dash of its own width: the sign's en dash prints as a hyphen.
        string text = _text.Replace('–', '-').ToUpperInvariant();
        int scale = Math.Clamp((W - 24) / Math.Max(1, PixelFont.Measure(text)), 2, 8);
        p.TextCentered(text, W / 2, H / 2, scale, new Color32(255, 170, 30), W - 16);
        var old = _texture;
        _texture = new Texture(image, "PapanTrayek");
        _material.MainTexture = _texture;
        old?.Dispose();
    }
}
