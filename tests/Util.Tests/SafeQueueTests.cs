/*
 * Exercises SafeQueue from one thread for order, count and clearing, then from eight tasks at once
 * for lost or doubled items. Both tests rely on Dequeue throwing InvalidOperationException when
 * the queue is empty, which the consumers take as a sign to try again.
 */
using Shell.Util;

namespace Util.Tests;

public class SafeQueueTests
{
    [Fact]
    public async Task ItemsComeOutInOrderAndAnEmptyQueueRaisesWithoutKeepingItsLock()
    {
        var queue = new SafeQueue<string>();
        queue.Enqueue("a");
        queue.Enqueue("b");
        Assert.Equal(2, queue.Count);
        Assert.Equal("a", queue.Dequeue());
        queue.Clear();
        Assert.Equal(0, queue.Count);

        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        // Another thread gets the lock at once after the error.
        await Task.Run(() => queue.Enqueue("c")).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal("c", queue.Dequeue());
    }

    [Fact]
    public async Task ManyProducersAndConsumersSeeEveryItemExactlyOnce()
    {
        const int Producers = 4, PerProducer = 20_000;
        var queue = new SafeQueue<int>();
        var taken = new int[Producers * PerProducer];
        int remaining = taken.Length;
        var producers = Enumerable.Range(0, Producers).Select(p => Task.Run(() =>
        {
            // The ranges do not overlap: producer 1 adds 20,000 to 39,999, so each number can
            // serve as an index into taken.
            for (int i = 0; i < PerProducer; i++) queue.Enqueue(p * PerProducer + i);
        }));
        var consumers = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            // Counts items not yet taken, not the queue's length, so a consumer keeps going
            // through moments when the queue is empty.
            while (Volatile.Read(ref remaining) > 0)
            {
                int item;
                try
                {
                    item = queue.Dequeue();
                }
                catch (InvalidOperationException)
                {
                    Thread.Yield();
                    continue;
                }
                Interlocked.Increment(ref taken[item]);
                Interlocked.Decrement(ref remaining);
            }
        }));

        // The Select queries are lazy: the tasks start here, as the spreads enumerate them.
        await Task.WhenAll([.. producers, .. consumers]).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.All(taken, n => Assert.Equal(1, n));
        Assert.Equal(0, queue.Count);
    }
}
