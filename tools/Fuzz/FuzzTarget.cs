namespace Fuzz;

/// <summary>
/// One reader of outside data under test: the entry point the shell itself calls, fed with arbitrary bytes. The reader may
/// refuse the bytes only in the ways its callers handle (<see cref="refusals"/>); any other exception, an allocation beyond
/// the fuzzing heap limit or a hang is a finding.
/// </summary>
public sealed record FuzzTarget(string name, string what, Action<byte[]> run, params Type[] refusals)
{
    /// <summary>Runs the reader on <paramref name="data"/>; a refusal of an accepted kind counts as handled, anything else escapes.</summary>
    public void RunChecked(byte[] data)
    {
        try
        {
            run(data);
        }
        catch (Exception e) when (Array.Exists(refusals, t => t.IsInstanceOfType(e)) && e is not OutOfMemoryException)
        {
        }
    }
}
