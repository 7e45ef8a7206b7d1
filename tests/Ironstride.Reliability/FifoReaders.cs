using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>Readers on the far end of FIFOs, for as long as a run goes: what the run writes there is read and dropped.</summary>
public static class FifoReaders
{
    /// <summary>Runs <paramref name="run"/> with a reader on each of <paramref name="fifos"/>; a reader no writer came to is let go after it.</summary>
    public static T While<T>(IReadOnlyCollection<string> fifos, Func<T> run)
    {
        var threads = fifos.Select(f => new Thread(() => Drain(f)) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        try
        {
            return run();
        }
        finally
        {
            // The game may have set the FIFO aside under its damaged-copy names: the reader waits there now.
            foreach (var f in fifos)
                foreach (var name in new[] { f, f + ".invalid", f + ".invalid.1", f + ".invalid.2" })
                    OddFiles.UnblockFifo(name);
            threads.ForEach(t => t.Join(TimeSpan.FromSeconds(2)));
        }
    }

    private static void Drain(string fifo)
    {
        try
        {
            using var stream = new FileStream(fifo, FileMode.Open, FileAccess.Read);
            var buffer = new byte[4096];
            while (stream.Read(buffer) > 0)
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
