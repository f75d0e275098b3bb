namespace Tavik.Desktop.Tests;

/// <summary>
/// Tests that run the program in this process or change what the whole process shares (the program's disk and frame
/// hook, the terminal, environment variables such as DISPLAY and TAVIK_CONTENT) run alone, after the others: a
/// window process started meanwhile would inherit the change, and a host set up meanwhile would read it.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class ProgramRuns
{
    public const string NAME = "Program runs in the test process";
}
