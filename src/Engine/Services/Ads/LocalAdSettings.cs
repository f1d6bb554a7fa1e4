namespace Engine.Services.Ads;

/// <summary>How the local ad network behaves; the <c>ads</c> object of <c>settings/services.json</c>.</summary>
public sealed class LocalAdSettings
{
    /// <summary>Seconds from a load request to the interstitial being ready.</summary>
    public float LoadDelaySeconds = 1f;

    /// <summary>Seconds before a shown ad's close button works.</summary>
    public float CloseDelaySeconds = 2f;

    /// <summary>Every load fails, for tests of the failure path.</summary>
    public bool FailLoads;

    /// <summary>Every show fails, for tests of the failure path.</summary>
    public bool FailShows;
}
