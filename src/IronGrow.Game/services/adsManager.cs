using IronGrow.Engine.Core;

namespace IronGrow.Game.Services;

/// <summary>The bridge to the ad service, which also carries the analytics logging operations.</summary>
public sealed class adsManager : Behaviour
{
    public static adsManager Instance = null!;

    public override void Awake() => Instance = this;

    public void analyticsLogEventSpendVirtualCurrency(string virtual_currency_name, long value, string item_name) { }
}
