/*
 * Checks how the keyboard turns raw key input into down, held and up answers for each frame. A
 * test gives input through Press or Feed, steps the world, and then asserts, since the answers are
 * read back per frame. xUnit builds a new instance for each test, so no key state carries over.
 */
namespace Quarvel.Engine.Tests.Input;

public sealed class KeyboardTests : IDisposable
{
    private readonly World world = new() { RethrowExceptions = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_press_goes_down_for_exactly_one_frame_then_up()
    {
        var keys = Keyboard.Of(world);
        Assert.Same(keys, Keyboard.Of(world));
        keys.Press(KeyCode.V);
        world.Step(1f / 60f);
        Assert.True(keys.GetKeyDown(KeyCode.V));
        Assert.True(keys.GetKey(KeyCode.V));
        world.Step(1f / 60f);
        Assert.False(keys.GetKeyDown(KeyCode.V));
        Assert.True(keys.GetKeyUp(KeyCode.V));
        world.Step(1f / 60f);
        Assert.False(keys.GetKeyUp(KeyCode.V));
    }

    [Fact]
    public void A_held_key_stays_down_and_a_press_released_within_one_frame_still_counts()
    {
        var keys = Keyboard.Of(world);
        keys.Feed(KeyCode.V, isDown: true);
        world.RunFrames(3);
        Assert.True(keys.GetKey(KeyCode.V));
        Assert.False(keys.GetKeyDown(KeyCode.V));
        keys.Feed(KeyCode.V, isDown: false);
        world.Step(1f / 60f);
        Assert.True(keys.GetKeyUp(KeyCode.V));
        // The key is already up again when the frame runs, yet pressed: true still yields one down
        // frame and then an up frame.
        keys.Feed(KeyCode.V, isDown: false, pressed: true);
        world.Step(1f / 60f);
        Assert.True(keys.GetKeyDown(KeyCode.V));
        world.Step(1f / 60f);
        Assert.True(keys.GetKeyUp(KeyCode.V));
    }
}
