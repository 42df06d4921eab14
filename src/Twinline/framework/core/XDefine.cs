namespace Twinline.framework.core;

/// <summary>Names shared across the game. Only these five events have constants; the rest are literals.</summary>
public abstract class XDefine
{
    public static class Event
    {
        public static readonly string OnStopMove = "OnStopMove";

        public static readonly string OnGamePause = "OnPauseMove";

        public static readonly string OnRestoreGame = "OnRestoreMove";

        public static readonly string RebootGame = "RebootGame";

        public static readonly string RunOutMove = "RunOutMove";
    }

    public static class Commonad
    {
    }

    public static class UIPath
    {
    }
}
