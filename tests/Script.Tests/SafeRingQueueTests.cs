/*
 * Checks a ring that one thread fills and another empties: its order, its capacity and when Add
 * blocks. A ring of size n holds n - 1 elements, which keeps a full ring apart from an empty one.
 * Add on a full ring waits until Pop makes room or Clear gives up the wait; after Clear, elements
 * are dropped until Reset.
 */
using Shell.Script;

namespace Script.Tests;

/// <summary>The single-producer, single-consumer ring's fullness rules with a real producer thread.</summary>
public sealed class SafeRingQueueTests
{
    [Fact]
    public void HoldsSizeMinusOneAndIsEmptyWhenPositionsMeet()
    {
        var ring = new SafeRingQueue<int>(4);
        Assert.True(ring.IsEmpty);
        for (int i = 1; i <= 3; i++) ring.Add(i);
        Assert.True(ring.IsFull);
        Assert.Equal(1, ring.Pop());
        Assert.False(ring.IsFull);
        ring.Add(4);
        Assert.Equal([2, 3, 4], new[] { ring.Pop(), ring.Pop(), ring.Pop() });
        Assert.True(ring.IsEmpty);
    }

    [Fact]
    public void ProducerWaitsOnAFullRingUntilTheConsumerDrains()
    {
        var ring = new SafeRingQueue<int>(1024);
        for (int i = 0; i < 1023; i++) ring.Add(i);
        var producer = new Thread(() => ring.Add(1023));
        producer.Start();
        // The timed-out Join shows that Add is still waiting; one Pop then frees the single place
        // it needs.
        Assert.False(producer.Join(50));
        Assert.Equal(0, ring.Pop());
        Assert.True(producer.Join(5000));
        var drained = new List<int>();
        while (!ring.IsEmpty) drained.Add(ring.Pop());
        Assert.Equal(Enumerable.Range(1, 1023), drained);
    }

    [Fact]
    public void ClearReleasesAWaitingProducerAndRefusesUntilReset()
    {
        // Size 2 has room for one element, so the second Add must wait.
        var ring = new SafeRingQueue<int>(2);
        ring.Add(1);
        var producer = new Thread(() => ring.Add(2));
        producer.Start();
        Assert.False(producer.Join(50));
        ring.Clear();
        Assert.True(producer.Join(5000));
        // This Add returns at once and its element is dropped.
        ring.Add(3);
        Assert.True(ring.IsEmpty);
        ring.Reset();
        ring.Add(4);
        Assert.Equal(4, ring.Pop());
    }

    [Fact]
    public void ManyElementsCrossThreadsInOrder()
    {
        var ring = new SafeRingQueue<int>(1024);
        const int count = 100000;
        var producer = new Thread(() =>
        {
            for (int i = 0; i < count; i++) ring.Add(i);
        });
        producer.Start();
        int expected = 0;
        while (expected < count)
        {
            // Pop is called just when an element is present; otherwise the consumer yields to the
            // producer.
            if (ring.IsEmpty)
            {
                Thread.Yield();
                continue;
            }
            Assert.Equal(expected++, ring.Pop());
        }
        producer.Join();
    }
}
