namespace Jalur.Services.Adverts;

/// <summary>One event of the advert service; <see cref="Name"/> and <see cref="Message"/> are what a handler logs.</summary>
public readonly record struct AdvertEvent(AdvertKind Kind, AdvertEventType Type, string AdvertId, string Message)
{
    public string Name => Type.ToString();
}
