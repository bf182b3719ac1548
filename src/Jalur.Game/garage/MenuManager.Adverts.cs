using Jalur.Game.Adverts;
using Jalur.Game.Persistence;
using Jalur.Services.Adverts;

namespace Jalur.Game.Garage;

public sealed partial class MenuManager
{
    public const int FreeMoneyReward = 1000;

    private HouseAdvertService? _adverts;

    /// <summary>The free-money button: arms the money reward (and only it) and shows a rewarded video if one is ready.</summary>
    public void FreeMoney()
    {
        RewardedMoney = true;
        RewardedLivery = false; // one reward per advert
        Shop?.SetActive(false);
        if (_adverts is { } ads && ads.IsReady(AdvertKind.RewardedVideo)) ads.Show(AdvertKind.RewardedVideo);
        PlayAudio();
    }

    /// <summary>The livery advert button's arming; it disarms the money reward so one video pays one thing.</summary>
    public void ArmLiveryReward()
    {
        RewardedLivery = true;
        RewardedMoney = false;
    }

    public void onRewardedVideoEvent(string eventName, string message)
    {
        Engine.Log.Info($"Rewarded video event {eventName}: {message}");
        if (eventName == nameof(AdvertEventType.RewardEarned))
        {
            rewarded = true;
            if (RewardedMoney)
            {
                Keuangan.AddCurrency(FreeMoneyReward);
                RewardedMoney = false;
            }
            else if (RewardedLivery)
            {
                GrantLivery();
                RewardedLivery = false;
            }
        }
        if (eventName is nameof(AdvertEventType.VideoCompleted) or nameof(AdvertEventType.Closed)) reload = true;
    }

    private void StartAdverts()
    {
        _adverts = HouseAdverts.Of(Engine);
        if (_adverts is null) return;
        _adverts.Load(AdvertKind.Interstitial, Config.Interstitial);
        _adverts.Load(AdvertKind.RewardedVideo, Config.VideoRewarded);
        _adverts.Event += OnAdvertEvent;
    }

    // Unregistered with the scene, so a later reward is never paid through a dead menu.
    private void StopAdverts()
    {
        if (_adverts is not null) _adverts.Event -= OnAdvertEvent;
        _adverts = null;
    }

    private void OnAdvertEvent(AdvertEvent e)
    {
        if (e.Kind == AdvertKind.RewardedVideo) onRewardedVideoEvent(e.Type.ToString(), e.Message);
    }

    private void UpdateAdverts()
    {
        if (reload)
        {
            _adverts?.Load(AdvertKind.RewardedVideo, Config.VideoRewarded);
            reload = false;
        }
        if (rewarded)
        {
            Shop?.SetActive(false);
            rewarded = false;
        }
    }
}
