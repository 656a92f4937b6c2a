using ScratchCards.Engine;

namespace ScratchCards.Game.Core;

/// <summary>The engine's log for code that has no component at hand (value types, static helpers).</summary>
public static class GameLog
{
    public static void Info(string i_message)
    {
        if (Runtime.HasCurrent)
        {
            Runtime.Current.Log.Info(i_message);
        }
        else
        {
            Console.WriteLine(i_message);
        }
    }

    public static void Error(string i_message)
    {
        if (Runtime.HasCurrent)
        {
            Runtime.Current.Log.Error(i_message);
        }
        else
        {
            Console.Error.WriteLine(i_message);
        }
    }
}
