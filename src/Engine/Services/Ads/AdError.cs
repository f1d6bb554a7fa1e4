namespace Engine.Services.Ads;

/// <summary>Why an interstitial did not load or show.</summary>
public sealed record AdError(string Code, string Message);
