/*
 * Drives a rival's state controller frame by frame and checks when a requested state takes over
 * and which of its hooks run. Requests go in through ChangeState, GoToPrevState or the
 * stateToChange field, and nothing switches until Step runs a frame. The switching cases read
 * their results from counting states, which must be on the rival before CourseReady, because that
 * is when the controller initialises its states. The last two cases cover what a rival shows: its
 * skin with the matching accessory, and its name.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests.Runners;

/// <summary>Start-up, the once-per-frame switch, the requests other parts write, skins and names.</summary>
public sealed class EnemyStateMachineTests : RivalTest
{
    /// <summary>A state that only counts what the controller does to it.</summary>
    public sealed class CountingState : EnemyState
    {
        public int inits { get; set; }
        public int enters { get; set; }
        public int updates { get; set; }
        public int exits { get; set; }
        /// <summary>
        /// Stays at −1 until the first entry, so a state that was never entered cannot be mistaken
        /// for one entered in frame 0.
        /// </summary>
        public int enteredFrame { get; set; } = -1;
        public List<int> updateFrames { get; } = new();

        public override void InitState(EnemyStateController context) { base.InitState(context); inits++; }
        public override void OnStateEnter() { base.OnStateEnter(); enters++; enteredFrame = Time.FrameCount; }
        /// <summary>
        /// Keeps the frame number as well as the count, so a test can tell in which frame an update
        /// came and not only how many there were.
        /// </summary>
        public override void OnStateUpdate() { updates++; updateFrames.Add(Time.FrameCount); }
        public override void OnStateExit() { base.OnStateExit(); exits++; }
    }

    /// <summary>
    /// Both states are added before CourseReady so that they are initialised with the rest. The
    /// rival comes back idle, with neither of them entered.
    /// </summary>
    private (EnemyStateController rival, CountingState a, CountingState b) TwoCountingStates()
    {
        Road(new Vector3(0, 0, 0), new Vector3(0, 0, 200));
        var rival = Rival(new Vector3(0, 0, 5));
        var a = rival.GameObject.AddComponent<CountingState>();
        var b = rival.GameObject.AddComponent<CountingState>();
        CourseReady(rival);
        return (rival, a, b);
    }

    [Fact]
    public void Rivals_wait_for_the_course_then_initialise_every_state_and_go_idle()
    {
        Road(new Vector3(0, 0, 0), new Vector3(0, 0, 200));
        var rival = Rival(new Vector3(0, 0, 5));
        var counting = rival.GameObject.AddComponent<CountingState>();
        // Thirty frames pass without CourseReady and no state is set or initialised, so it is the
        // course that starts a rival and not elapsed time.
        Step(30);
        Assert.Null(rival.currentState);
        Assert.Equal(0, counting.inits);

        CourseReady(rival);
        Assert.Equal(1, counting.inits);
        foreach (var state in rival.GetComponents<EnemyState>())
        {
            Assert.Same(rival, state.context);
            // Enabled follows the current state: after start-up idle alone has it on, though all
            // the states were initialised.
            Assert.Equal(state is EnemyStateIdle, state.Enabled);
        }
        Assert.Null(rival.prevState);
    }

    [Fact]
    public void Requesting_the_current_state_again_neither_exits_nor_enters_it()
    {
        var (rival, a, _) = TwoCountingStates();
        rival.ChangeState(a);
        Step();
        Assert.Equal(1, a.enters);

        // The same state is asked for by both routes, the method and the field. The three frames
        // then give exactly three updates, so the repeated request costs no frame and the earlier
        // entering frame added no update.
        rival.ChangeState(a);
        rival.stateToChange = a;
        Step(3);
        Assert.Equal(1, a.enters);
        Assert.Equal(0, a.exits);
        Assert.Equal(3, a.updates);
    }

    [Fact]
    public void Of_two_requests_in_one_frame_only_the_last_is_switched_to()
    {
        var (rival, a, b) = TwoCountingStates();
        // Taken before the requests, because prevState must turn out to be idle and not a: the
        // second request overwrites the first, so a never becomes current.
        var idle = rival.currentState;
        rival.ChangeState(a);
        rival.ChangeState(b);
        Step();
        Assert.Same(b, rival.currentState);
        Assert.Equal(0, a.enters);
        Assert.Equal(1, b.enters);
        Assert.Same(idle, rival.prevState);
        Assert.False(idle!.Enabled);
        Assert.True(b.Enabled);
    }

    [Fact]
    public void A_state_gets_no_update_in_the_frame_it_is_entered()
    {
        var (rival, a, _) = TwoCountingStates();
        rival.ChangeState(a);
        Step(2);
        // The first step enters the state in frame n and the second updates it in n + 1. Comparing
        // the whole list also fails if an update for frame n itself slipped in.
        Assert.Equal(new[] { a.enteredFrame + 1 }, a.updateFrames);
    }

    [Fact]
    public void GoToPrevState_requests_the_state_that_ran_before_the_last_switch()
    {
        var (rival, a, b) = TwoCountingStates();
        rival.ChangeState(a);
        Step();
        rival.ChangeState(b);
        Step();
        // The switches went idle, a, b, so the previous state is a. The call only writes the
        // request; the next step carries it out, giving a its second entry and b its first exit.
        rival.GoToPrevState();
        Assert.Same(a, rival.stateToChange);
        Step();
        Assert.Same(a, rival.GetCurrentState());
        Assert.Equal(2, a.enters);
        Assert.Equal(1, b.exits);
    }

    [Fact]
    public void A_request_for_a_destroyed_state_stops_the_current_one_and_runs_none()
    {
        var (rival, a, b) = TwoCountingStates();
        rival.ChangeState(a);
        Component.Destroy(b);
        Step();
        rival.ChangeState(b);
        // State a was entered in the step before and is stopped in the first of these three, ahead
        // of its first update, which is why its update count stays 0.
        Step(3);
        Assert.Equal(1, a.exits);
        Assert.Equal(0, b.enters);
        // Compared with == because Assert.Null looks at the bare reference and would pass over an
        // equality operator defined by the state's type.
        Assert.True(rival.currentState == null);
        Assert.Equal(0, a.updates);
    }

    [Theory]
    [InlineData(3, false, false, false)]
    [InlineData(14, false, false, false)]
    [InlineData(15, true, false, false)]
    [InlineData(16, false, true, false)]
    [InlineData(17, false, false, true)]
    public void A_skin_dresses_the_body_and_shows_only_its_own_accessory(int skin, bool pumpkin, bool wing, bool joker)
    {
        var rival = Rival(new Vector3(0, 0, 5));
        Step();
        // Skin 17 puts the joker hat on first, so the next call must also take off what an earlier
        // skin left. Skin 14 shows no accessory, and 15, 16 and 17 show one apiece.
        rival.SetSkin(17);
        rival.SetSkin(skin);
        Assert.Same(Gm.listAllSkinMaterial[skin], rival.GetComponentInChildren<SkinnedMeshRenderer>(true)!.Material);
        Assert.Equal(pumpkin, rival.pumpkinHat!.ActiveSelf);
        Assert.Equal(wing, rival.vampireWing!.ActiveSelf);
        Assert.Equal(joker, rival.jokerHat!.ActiveSelf);
    }

    [Fact]
    public void Each_rival_shows_a_friendly_name_from_a_list_of_at_least_sixty_none_twice()
    {
        Assert.True(RandomNames.All.Count >= 60);
        // The list itself must be free of repeats, otherwise two rivals given different entries
        // could still show the same name.
        Assert.Equal(RandomNames.All.Count, RandomNames.All.Distinct().Count());
        var rivals = Enumerable.Range(0, 12).Select(i => Rival(new Vector3(i * 5, 0, 5), index: i)).ToArray();
        Step();
        var shown = rivals.Select(r => r.enemyName!.Content).ToList();
        Assert.All(shown, n => Assert.Contains(n, RandomNames.All));
        Assert.Equal(shown.Count, shown.Distinct().Count());
    }
}
