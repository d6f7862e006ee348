namespace Crustovia.Game.Services;

/// <summary>One download job of the cross-promotion: the game to fetch, its place in the list, where and how it shows.</summary>
public sealed record Param(CrossPromoGame game, int index, CrossPromoAdType crossPromoAdType, bool isConsistent);
