/*
 * Checks SendMessage with Bell components that write into a shared list. One test covers who hears
 * a message and how its argument is converted; the other measures the memory allocated by repeated
 * sends. Both step the engine once before sending.
 */
using Quiver.Engine.Core;
using Quiver.Engine.Testing;

namespace Quiver.Engine.Tests.Core;

/// <summary>Messages by method name: who hears one, with what, and what a message costs during play.</summary>
public class MessageTests
{
    private sealed class Bell : Behaviour
    {
        public List<string>? heard;
        public void Ring() => heard!.Add("ring");
        public void Ring2(int times) => heard!.Add("ring x" + times);
        // Adding a listener while the message goes round: the newcomer waits for the next message.
        public void Grow()
        {
            heard!.Add("grow");
            GameObject.AddComponent<Bell>().heard = heard;
        }
    }

    [Fact]
    public void A_message_reaches_the_components_there_when_it_came_with_its_argument_converted()
    {
        var h = new Harness();
        var heard = new List<string>();
        var go = h.Engine.CreateObject("Tower");
        go.AddComponent<Bell>().heard = heard;
        go.AddComponent<Bell>().heard = heard;
        h.Step();
        // The float 3.0 is converted to the int that Ring2 takes, hence "ring x3".
        go.SendMessage("Ring2", 3.0f);
        go.SendMessage("Grow");
        // Both bells add another while "Grow" goes round; had the newcomers heard it, there would
        // be more than two "grow" lines.
        Assert.Equal(["ring x3", "ring x3", "grow", "grow"], heard);
        heard.Clear();
        go.SendMessage("Ring");
        // Two first bells plus two newcomers make four.
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void A_message_without_an_argument_allocates_nothing_once_its_method_is_known()
    {
        var h = new Harness();
        // Room for 64 entries keeps the list from growing, and so allocating, during the measured
        // sends.
        var heard = new List<string>(64);
        var go = h.Engine.CreateObject("Tower");
        go.AddComponent<Bell>().heard = heard;
        h.Step();
        // The first send does the one-time lookup of the method, so it stays outside the
        // measurement.
        go.SendMessage("Ring");
        heard.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) go.SendMessage("Ring");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, heard.Count);
    }
}
