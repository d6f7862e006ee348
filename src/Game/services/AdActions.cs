namespace Crustovia.Game.Services;

/// <summary>What the game wants done once an interstitial has closed.</summary>
public delegate void InterstitialAdAction();

/// <summary>What the game wants done when a rewarded video completes, or when none is available.</summary>
public delegate void RewardedVideoAction();
