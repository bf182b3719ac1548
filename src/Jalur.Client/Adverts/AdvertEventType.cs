/*
 * Labels advert events; AdvertEvent.Name returns the member's name, so renaming changes it.
 */
namespace Jalur.Services.Adverts;

public enum AdvertEventType
{
    Loaded,
    FailedToLoad,
    Opened,
    Closed,
    RewardEarned,
    VideoCompleted,
}
