namespace Services.GameServices;

/// <summary>What a sign-in attempt came to.</summary>
public enum SignInResult
{
    /// <summary>Signed in with the kept profile; the authenticated event follows.</summary>
    SignedIn = 0,

    /// <summary>No profile yet: ask the player's name once and pass it to <see cref="LocalGameServices.CreateProfile"/>.</summary>
    NeedsProfileName = 1,

    /// <summary>The database could not be read; not signed in.</summary>
    Failed = 2,
}
