/*
 * Checks that DebugLog keeps only its newest MaxKept lines, oldest first, while LineWritten
 * reports each line written.
 */
using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Runtime.Tests.Diagnostics;

public class DebugLogTests
{
    [Fact]
    public void The_log_keeps_its_latest_lines_in_order_and_hands_every_line_on_without_allocating_at_first()
    {
        var log = new DebugLog();
        var heard = 0;
        log.LineWritten += _ => heard++;
        var lines = Enumerable.Range(0, DebugLog.MaxKept + 3).Select(n => $"line {n}").ToArray();
        log.Write(lines[0]);

        // Together with the line already written this makes FirstRoom lines. It runs once, as a
        // repeat would write past that room.
        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var n = 1; n < DebugLog.FirstRoom; n++)
                log.Write(lines[n]);
        }, attempts: 1);
        for (var n = DebugLog.FirstRoom; n < lines.Length; n++)
            log.Write(lines[n]);

        Assert.Equal(0, allocated);
        Assert.Equal(lines.Length, heard);
        Assert.Equal(DebugLog.MaxKept, log.Lines.Count);
        Assert.Equal("line 3", log.Lines[0]);
        Assert.Equal(lines[^1], log.Lines[^1]);
        Assert.Equal(lines.Skip(3), log.Lines);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.Lines[DebugLog.MaxKept]);

        log.Clear();
        log.Write("after");
        Assert.Equal(["after"], log.Lines);
    }
}
