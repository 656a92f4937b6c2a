namespace ScratchCards.Platform;

/// <summary>How the attribution stand-in answers a request; tests pick the unhappy ones.</summary>
public enum ScriptedAnswer
{
    /// <summary>Answers with the stored id after the scripted delay.</summary>
    Answer = 0,

    /// <summary>Answers with an error text after the scripted delay.</summary>
    Error = 1,

    /// <summary>Never answers.</summary>
    NoAnswer = 2,
}
