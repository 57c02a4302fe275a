using SV.Proto.Lecture;
using Windows;

/// <summary>
/// The run game with pictures: every word once with its choose picture, then every word with a live picture once
/// more with that picture (or every word again when none has one).
/// </summary>
[LobbyGame("MippoRunGame", "L0")]
public class MippoRunGameLobby_L0 : MippoRunGameLobby
{
    public const int LiveMinLength = 7;

    protected override string LeadSound => "MipoRun_GameSound/BGM_mippoKP_ydb";

    public override IEnumerator OnEnter()
    {
        yield return LobbyGameKit.OpenWindow<UIMippoRunGameLobby_L0>(w => ui = w);
        ui?.SetProgress(0, 1);
    }

    public override List<(Word[] Words, bool IsCard)> Passes(Word[] words)
    {
        var lives = words.Where(w => (w.PicCartoonLive?.Length ?? 0) >= LiveMinLength).ToArray();
        var hasLiveCard = lives.Length > 0;
        if (!hasLiveCard)
            lives = words.ToArray();
        return [(words.ToArray().Shuffle(), true), (lives.Shuffle(), !hasLiveCard)];
    }
}
