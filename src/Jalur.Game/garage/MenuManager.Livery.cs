using Jalur.Game.Content;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Rendering;
using Jalur.Services.Adverts;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    public const int LiveryPrice = 5000;

    /// <summary>Pictures larger than this (file bytes, or pixels a side) are refused as a body picture.</summary>
    public const long MaxPictureBytes = 16L << 20;
    public const int MaxPictureSide = 4096;

    public Material[] vehicleMaterial = [];
    public Material[] vehicleRims = [];
    public Texture?[] vehicleLivery = [];
    public SceneObject? LiveryShop;
    public int LiveryNumber;
    public string texture = "";
    public float R, G, B;
    public string sapi = "";

    /// <summary>The picture dialog of the body picture button.</summary>
    public Jalur.Platform.Ui.FolderDialog? picker;

    /// <summary>Puts the livery in force for vehicle <see cref="ID"/> on its body: a picture from the player's folders, else the owned stock livery.</summary>
    public void ManagemenLivery()
    {
        if (Body(ID) is not { } body) return;
        string picture = Engine.Settings.GetString(SettingsKeys.Gambar(ID));
        if (picture.Length > 0)
        {
            if (LoadPicture(picture, out var tex, out _))
            {
                body.MainTexture = tex;
                return;
            }
            // A picture moved or deleted since: the stock livery is in force again.
            Engine.Log.Warning($"Livery: the body picture {picture} cannot be read any more; the stock livery is shown.");
        }
        if (ID is >= 0 and <= 2) texture = VehicleNames.LiveryPrefix(ID) + Engine.Settings.GetInt(SettingsKeys.Livery(ID));
        if (Engine.Resources.Load<Texture>(texture) is { } stock) body.MainTexture = stock;
    }

    /// <summary>Tries stock livery <paramref name="nomor"/> on; offers it for sale when it is not the owned one.</summary>
    public void PasangLivery(int nomor)
    {
        if (ID is >= 0 and <= 2) texture = VehicleNames.LiveryPrefix(ID) + nomor;
        if (Body(ID) is { } body && Engine.Resources.Load<Texture>(texture) is { } stock) body.MainTexture = stock;
        LiveryNumber = nomor;
        WebPicture?.SceneObject.SetActive(false);
        if (nomor != Engine.Settings.GetInt(SettingsKeys.Livery(ID))) LiveryShop?.SetActive(true);
        else
        {
            Engine.Log.Info("Benar");
            LiveryShop?.SetActive(false);
        }
        PlayAudio();
    }

    /// <summary>Buys the livery tried on; a balance equal to the price is enough, and the offer closes once bought.</summary>
    public void BeliLivery()
    {
        Kucing = Engine.Settings.GetInt(SettingsKeys.Currency);
        if (Kucing < LiveryPrice)
        {
            Shop?.SetActive(true);
            return;
        }
        GrantLivery();
        Keuangan.DeductCurrency(LiveryPrice);
        Engine.Log.Info($"Livery: bought livery {LiveryNumber} of vehicle {ID} for {LiveryPrice}.");
        PlayAudio();
    }

    /// <summary>The livery advert: arms the livery reward (and only it) and shows a rewarded video if one is ready.</summary>
    public void AdsLivery()
    {
        ArmLiveryReward();
        if (_adverts is { } ads && ads.IsReady(AdvertKind.RewardedVideo)) ads.Show(AdvertKind.RewardedVideo);
        PlayAudio();
    }

    /// <summary>Back to the default livery, free: stock livery 0 and no picture.</summary>
    public void ResetLivery()
    {
        if (Body(ID) is { } body && ID < vehicleLivery.Length && vehicleLivery[ID] is { } stock) body.MainTexture = stock;
        Engine.Settings.SetInt(SettingsKeys.Livery(ID), 0);
        Engine.Settings.DeleteKey(SettingsKeys.Gambar(ID));
        Engine.Settings.DeleteKey(SettingsKeys.WebLivery(ID));
        LiveryShop?.SetActive(false);
        PlayAudio();
    }

    /// <summary>The web livery finder of the livery page.</summary>
    public Capture.WebView? WebPicture;

    /// <summary>Opens the web livery finder (over the offer and the paint).</summary>
    public void CariGambarWeb()
    {
        LiveryShop?.SetActive(false);
        WebPicture?.SceneObject.SetActive(true);
        PlayAudio();
    }

    /// <summary>Opens the picture dialog over the player's Pictures folder.</summary>
    public void CariGambarBody() => picker?.Show(null);

    /// <summary>A chosen picture: decoded (size-capped) first, then shown on the body and its path stored.</summary>
    public void ImageLoaded(string path)
    {
        if (!LoadPicture(path, out var tex, out string why))
        {
            Notice?.Show(why);
            return;
        }
        Engine.Log.Info("The image has succesfully loaded!");
        Engine.Settings.DeleteKey(SettingsKeys.WebLivery(ID));
        UsePicture(tex!, path);
    }

    /// <summary>A decoded picture as the body of vehicle <see cref="ID"/>, stored (by its file) so it comes back on load.</summary>
    public void UsePicture(Texture tex, string path) => UsePicture(ID, tex, path);

    /// <summary>A decoded picture as the body of vehicle <paramref name="id"/> (the one it was chosen for, even if another is on show now).</summary>
    public void UsePicture(int id, Texture tex, string path)
    {
        if (Body(id) is { } body) body.MainTexture = tex;
        sapi = path;
        if (path.Length > 0) Engine.Settings.SetString(SettingsKeys.Gambar(id), path);
        LiveryShop?.SetActive(false);
    }

    /// <summary>A paint slider or swatch: the colour of vehicle <see cref="ID"/>'s paint, seen at once.</summary>
    public void SetPaint(Color colour)
    {
        if (ID >= 0 && ID < vehicleRims.Length) vehicleRims[ID].Color = colour;
    }

    public void SavePaint()
    {
        Engine.Settings.SetFloat(SettingsKeys.RedValue, R);
        Engine.Settings.SetFloat(SettingsKeys.GreenValue, G);
        Engine.Settings.SetFloat(SettingsKeys.BlueValue, B);
    }

    // The reward and the purchase give the same: the tried-on number owned, no picture, the offer closed.
    private void GrantLivery()
    {
        Engine.Settings.SetInt(SettingsKeys.Livery(ID), LiveryNumber);
        Engine.Settings.DeleteKey(SettingsKeys.Gambar(ID));
        Engine.Settings.DeleteKey(SettingsKeys.WebLivery(ID));
        LiveryShop?.SetActive(false);
    }

    private void CopyPaint()
    {
        if (ID < 0 || ID >= vehicleRims.Length) return;
        var c = vehicleRims[ID].Color;
        (R, G, B) = (c.R, c.G, c.B);
    }

    private void BindMaterials()
    {
        var mats = ContentMaterials.For(Engine);
        vehicleMaterial = [mats.Body(0), mats.Body(1), mats.Body(2)];
        vehicleRims = [mats.Paint(0), mats.Paint(1), mats.Paint(2)];
        vehicleLivery = [.. Enumerable.Range(0, 3).Select(i => Engine.Resources.Load<Texture>(VehicleNames.LiveryPrefix(i) + 0))];
    }

    private Material? Body(int id) => id >= 0 && id < vehicleMaterial.Length ? vehicleMaterial[id] : null;

    private bool LoadPicture(string path, out Texture? tex, out string why)
    {
        tex = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = "That picture cannot be found.";
                return false;
            }
            if (info.Length > MaxPictureBytes)
            {
                why = "That picture is too large (16 MB at most).";
                return false;
            }
            var image = ImageCodec.Load(path);
            if (image.Width > MaxPictureSide || image.Height > MaxPictureSide)
            {
                why = $"That picture is too large ({MaxPictureSide} pixels a side at most).";
                return false;
            }
            tex = new Texture(image, "Body picture " + Path.GetFileName(path));
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Warning($"Livery: {path} is not a picture that can be read: {e.Message}");
            why = "That file is not a picture this game can read (PNG, BMP, TGA, GIF or QOI).";
            return false;
        }
    }
}
