using Engine.Hosting;

namespace Engine.Tests.Window;

/// <summary>A display that turns a connection away now and then (a server busy with many clients starting at once) is asked again before it is called dead.</summary>
public class DisplayCheckTests
{
    [SkippableTheory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_display_is_asked_a_few_times_before_it_is_called_dead(int answersAtAttempt, bool usable)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only X11 displays are asked");
        int attempts = 0;

        bool answered = DisplayCheck.Usable(name => name == "DISPLAY" ? ":7" : null, display => ++attempts >= answersAtAttempt && display == ":7", out string reason);

        Assert.Equal(usable, answered);
        Assert.Equal(Math.Min(answersAtAttempt, 5), attempts);
        if (usable) Assert.Equal("", reason);
        else Assert.Contains("':7' (DISPLAY) does not answer or refuses the connection (asked 5 times", reason, StringComparison.Ordinal);
    }
}
