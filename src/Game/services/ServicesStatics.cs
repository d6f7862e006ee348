namespace Crustovia.Game.Services;

/// <summary>The library's statics, put back to their start values between tests.</summary>
internal static class ServicesStatics
{
    public static void ResetForTests()
    {
        TC.ResetForTests();
        TCGame.ResetForTests();
        TCUtilities.ResetForTests();
        SocialSharing.ResetForTests();
    }
}
