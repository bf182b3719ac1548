using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Map;

/// <summary>The line under the minimap: where the guide line leads and how far it is by road.</summary>
public sealed class MinimapCaption : Component
{
    public Text? Caption;
    private float _next;
    private MapGuide? _guide;

    protected override void Update()
    {
        if (Caption is null || (_next -= Time.UnscaledDeltaTime) > 0f) return;
        _next = 0.25f;
        var guide = _guide ??= MapGuide.Of(Engine);
        if (guide?.Goal is null) Caption.Value = "";
        else MapText.ShowDistance(Caption, [guide.GoalLabel, ": "], guide.RouteLength, "");
    }
}
