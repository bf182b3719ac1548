namespace Jalur.Services.Tests;

public sealed class TokenBucketTests
{
    [Theory]
    [InlineData(3, 2.0, 0.0, 3)]   // the burst at once
    [InlineData(3, 2.0, 1.0, 5)]   // then the rate: two more in a second
    [InlineData(3, 2.0, 10.0, 23)] // never more than the burst saved up
    [InlineData(1, 0.5, 4.0, 3)]
    public void A_sender_gets_its_burst_then_the_rate(int burst, double perSecond, double seconds, int allowed)
    {
        var bucket = new TokenBucket();
        int taken = 0;
        for (int frame = 0; frame <= (int)Math.Round(seconds * 20); frame++)
            for (int i = 0; i < 10; i++)
                if (bucket.Take(frame / 20.0, perSecond, burst)) taken++;
        Assert.Equal(allowed, taken);
    }

    [Fact]
    public void A_bucket_started_empty_waits_for_its_first_token_and_a_clock_going_back_earns_nothing()
    {
        var bucket = new TokenBucket(0, 10);
        Assert.False(bucket.Take(10.4, 2, 5));
        Assert.True(bucket.Take(10.6, 2, 5));
        Assert.False(bucket.Take(3, 2, 5));
    }
}
