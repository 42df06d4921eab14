using Twinline.game.replay;
using Twinline.Platform.Hosting;

namespace Twinline.Board.Verification;

/// <summary>Accepts a run only when this server, playing its taps, ticks and pauses again, ends with its score and state hash.</summary>
internal sealed class RunVerifier(string mapHash, TimeSpan limit)
{
    public string Version { get; } = AppVersion.Version;

    public string MapHash { get; } = mapHash;

    /// <summary>The map the server's own game plays, from the game's resources beside the service.</summary>
    public static string GameMapHash()
        => MapText.Hash(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "map")));

    /// <summary>Whether the parsed replay can be played here at all (version, map, clock), before it is queued.</summary>
    public string? Precheck(ReplayFile replay) => RunCheck.Refusal(replay, Version, MapHash);

    public Verdict Verify(ReplayFile replay)
    {
        if (Precheck(replay) is { } refusal)
        {
            return Verdict.Refuse(refusal);
        }

        var (result, failure) = ReplayPlayer.Play(replay, limit);
        if (result is null)
        {
            return Verdict.Refuse(failure!);
        }

        if (result.Score != replay.Score)
        {
            return Verdict.Refuse($"played again it ends with score {result.Score}, not {replay.Score}");
        }

        return result.Hash != replay.Hash
            ? Verdict.Refuse($"played again it ends with state hash {result.Hash:x16}, not {replay.Hash:x16}")
            : new Verdict(replay, null);
    }
}
