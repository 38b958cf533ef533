namespace Bricklander.Game.Ads;

/// <summary>The advert formats the mediation controller drives.</summary>
[Flags]
public enum TypeAdsMediation
{
    Inter = 1,
    Banner = 2,
    Reward = 4,
    Inter_Reward = 8,
    MRec = 16,
}
