/*
 * Checks that SystemReachability takes its first answer from the function it is given and repeats
 * it, without a second read, when asked again at once.
 */
using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace Game.Tests;

public class SystemReachabilityTests
{
    [Fact]
    public void The_first_answer_comes_from_the_system_and_is_kept_for_a_second()
    {
        int reads = 0;
        var reach = new SystemReachability(() =>
        {
            reads++;
            return NetworkReachability.ReachableViaLocalArea;
        });
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, reach.Reachability);
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, reach.Reachability);
        Assert.Equal(1, reads);
    }
}
