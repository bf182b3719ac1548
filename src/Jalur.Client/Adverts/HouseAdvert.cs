namespace Jalur.Services.Adverts;

/// <summary>
/// One of the game's own full-screen adverts. The game draws it (title, text, a countdown of
/// <see cref="CountdownSeconds"/> and a close button); the service only decides which one and when.
/// </summary>
public sealed record HouseAdvert(string Id, AdvertKind Kind, string Title, string Text, float CountdownSeconds);
