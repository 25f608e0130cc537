/*
 * Checks that a routine which deactivates its own object still completes the step it is in and
 * then counts as ended, whether that happens in its first step or after a wait.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class RoutineSelfStopTests
{
    sealed class Parker : Component
    {
        public bool lastStep;

        public IEnumerator<Wait> HideSelf(bool waitFirst)
        {
            if (waitFirst) yield return Wait.NextFrame;
            GameObject.SetActive(false);
            // Reached although the object is already inactive, so deactivation must not abort the
            // running step.
            lastStep = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARoutineThatHidesItsOwnObjectEndsWithoutBreakingTheFrame(bool waitFirst)
    {
        using var scope = new HeadlessScope();
        var parker = scope.Engine.CreateObject("parker").AddComponent<Parker>();
        scope.Host.Frame();

        var routine = parker.StartRoutine(parker.HideSelf(waitFirst));
        scope.Host.RunFrames(3);

        Assert.True(parker.lastStep);
        Assert.False(routine.IsRunning);
        Assert.False(parker.GameObject.ActiveSelf);
    }
}
