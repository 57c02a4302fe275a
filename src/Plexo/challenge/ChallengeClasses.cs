/// <summary>
/// Every question class of the weekly challenge, in a fixed order; a new class is added here, and a test keeps this
/// list and the program's classes the same.
/// </summary>
public static class ChallengeClasses
{
    public static readonly Type[] All =
    [
        typeof(ChallengeChooseCardListen),
        typeof(ChallengeChooseCardLook),
        typeof(ChallengeChooseCardLookListen),
        typeof(QuziChooseText),
        typeof(ChallengeChooseInitial),
        typeof(ChallengeChooseTextSoundLook),
        typeof(ChallengeChooseWordListen),
        typeof(ChallengeChooseWordLook),
        typeof(ChallengeChooseWordLookListen),
        typeof(ChallengeChooseWordSoundLook),
        typeof(ChallengeFindWord),
        typeof(ChallengeReadPickIt),
        typeof(ChallengeReadSayIt),
        typeof(ChallengeReadWord),
        typeof(ChallengerReadCoveredWord),
    ];
}
