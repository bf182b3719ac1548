/*
 * Checks how a remote bus is moved between network updates. Receive takes a pose with its time and
 * refuses unusable ones, and Step returns the pose to show for one frame, either blending towards
 * the target or also predicting along the measured speed. Time is passed in by the caller, so the
 * tests simulate frames and network delay without waiting.
 */
using System.Numerics;
using Jalur.Game.NetBus;

namespace Jalur.Game.Tests.NetBus;

public sealed class PoseSmootherTests
{
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void Below_ten_units_the_bus_glides_and_from_ten_it_jumps(float away, bool jumps)
    {
        foreach (bool predict in new[] { false, true })
        {
            var s = new PoseSmoother(Vector3.Zero, Quaternion.Identity) { Predict = predict };
            // Received and stepped at the same time 1.0, so prediction has no elapsed time to add
            // and both modes must give the same result.
            s.Receive(new Vector3(away, 0, 0), Quaternion.Identity, 1.0);
            var (pos, _) = s.Step(Vector3.Zero, Quaternion.Identity, Frame, 1.0);
            // A glide covers five times the distance per second: 9.9 units over 1/60 s moves
            // 0.825. At 10 the whole distance is taken in one step.
            if (jumps) Assert.Equal(away, pos.X, 3);
            else Assert.Equal(away * 5 * Frame, pos.X, 3);
        }
    }

    [Fact]
    public void A_new_remote_bus_stays_at_its_spawn_pose_until_its_first_update()
    {
        var spawn = new Vector3(400, 2, -300);
        var s = new PoseSmoother(spawn, Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        var (pos, _) = s.Step(spawn, Quaternion.Identity, Frame, 0.5);
        Assert.Equal(spawn, pos);
    }

    [Fact]
    public void Non_finite_or_absurd_poses_are_refused()
    {
        var s = new PoseSmoother(Vector3.One, Quaternion.Identity);
        // Three refusals: a NaN coordinate, a rotation of zero length and a position far out of
        // range. The target must keep its earlier value after them.
        Assert.False(s.Receive(new Vector3(float.NaN, 0, 0), Quaternion.Identity, 1));
        Assert.False(s.Receive(Vector3.Zero, new Quaternion(0, 0, 0, 0), 1));
        Assert.False(s.Receive(new Vector3(1e9f, 0, 0), Quaternion.Identity, 1));
        Assert.Equal(Vector3.One, s.Target);
        var (pos, rot) = s.Step(Vector3.One, Quaternion.Identity, 0f, 1);
        Assert.Equal(Vector3.One, pos);
        Assert.Equal(Quaternion.Identity, rot);
    }

    [Fact]
    public void With_prediction_a_bus_at_a_steady_speed_is_shown_where_its_owner_is()
    {
        // 60 km/h is about 16.7 m/s. Blending at rate 5 trails by roughly 16.7 / 5 = 3.3 m and the
        // 0.06 s transit adds about 1 m, hence the 3 m bound for the plain blend.
        const float speed = 60 / 3.6f, transit = 0.06f;
        float Lag(bool predict)
        {
            var s = new PoseSmoother(Vector3.Zero, Quaternion.Identity) { Predict = predict, TransitSeconds = transit };
            var shown = Vector3.Zero;
            var rot = Quaternion.Identity;
            double nextSend = 0;
            var queue = new Queue<(double Arrive, float Z)>();
            float error = 0;
            for (int f = 0; f < 600; f++)
            {
                double t = f * Frame;
                if (t >= nextSend)
                {
                    // Queued with its arrival time and the position at sending, so it is already
                    // 0.06 s old when received.
                    queue.Enqueue((t + transit, (float)(t * speed)));
                    nextSend += 0.05;
                }
                while (queue.Count > 0 && queue.Peek().Arrive <= t) s.Receive(new Vector3(0, 0, queue.Dequeue().Z), Quaternion.Identity, t);
                (shown, rot) = s.Step(shown, rot, Frame, t);
                // Overwritten every frame, so the lag returned is that of the last of 600 frames,
                // ten seconds in, when the start no longer counts.
                error = Math.Abs((float)(t * speed) - shown.Z);
            }
            return error;
        }
        Assert.True(Lag(false) > 3f, $"plain blend lag {Lag(false):0.00} m");
        Assert.True(Lag(true) < 0.2f, $"predicted lag {Lag(true):0.00} m");
    }

    [Fact]
    public void A_teleport_between_updates_is_not_taken_for_speed()
    {
        var s = new PoseSmoother(Vector3.Zero, Quaternion.Identity);
        s.Receive(Vector3.Zero, Quaternion.Identity, 1.0);
        // Taken as motion, 500 units in 0.05 s would be 10,000 units per second and prediction
        // would throw the bus far ahead.
        s.Receive(new Vector3(500, 0, 0), Quaternion.Identity, 1.05);
        Assert.Equal(Vector3.Zero, s.Velocity);
    }
}
