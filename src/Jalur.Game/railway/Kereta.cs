using System.Numerics;
using Jalur.Game.Ferry;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Physics;

namespace Jalur.Game.Railway;

/// <summary>
/// A train of cars with a cab at each end, run along the railway line by its <see cref="TrainTimetable"/> on the
/// <see cref="WorldClock"/>. It lowers each crossing's barriers as it comes and raises them once its last car is
/// past, and sounds its horn on the way up to each crossing.
/// </summary>
public sealed class Kereta : Component
{
    private readonly List<(Rigidbody Body, float Centre, float HalfBase)> _cars = [];
    private bool[] _horned = [];
    private bool _placed;

    public RoutePath? Line;
    public TrainTimetable? Timetable;
    public List<Perlintasan> Crossings = [];
    public AudioSource? Horn;

    /// <summary>The horn sounds when the head is this close to a crossing it is coming to.</summary>
    public float HornDistance = 320f;

    /// <summary>Height of the rail top over the line's points.</summary>
    public float RailHeight = 0.24f;

    public float Head { get; private set; }

    public int Direction { get; private set; } = 1;

    public float Speed { get; private set; }

    /// <summary>Adds a car: its centre <paramref name="centre"/> metres from the train's line-start end, bogies <paramref name="halfBase"/> either side.</summary>
    public void AddCar(Rigidbody body, float centre, float halfBase) => _cars.Add((body, centre, halfBase));

    /// <summary>The world point of a distance along the line, on the rail top.</summary>
    public Vector3 RailPoint(float distance) => Line!.At(distance).Point + Vector3.UnitY * RailHeight;

    protected override void Update()
    {
        if (Line is null || Timetable is null) return;
        var (head, dir, speed) = Timetable.At(WorldClock.Of(Engine).Now);
        Head = head;
        Direction = dir;
        Speed = speed;
        float low = dir > 0 ? head - Timetable.TrainLength : head;
        foreach (var (body, centre, halfBase) in _cars)
        {
            float c = low + centre;
            var front = RailPoint(c + halfBase);
            var back = RailPoint(c - halfBase);
            var pos = (front + back) / 2;
            var fwd = front - back;
            var rot = Rotation.LookRotation(fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ);
            // The first placing (and a jump of the clock) teleports; after that the cars are driven so contacts see their speed.
            if (!_placed || Vector3.DistanceSquared(body.Transform.Position, pos) > 400f) body.Transform.SetPositionAndRotation(pos, rot);
            else
            {
                body.MovePosition(pos);
                body.MoveRotation(rot);
            }
        }
        _placed = true;
        if (Horn is not null) Horn.Transform.Position = RailPoint(head) + Vector3.UnitY * 3.5f;
        StepCrossings(head, dir, speed);
    }

    private void StepCrossings(float head, int dir, float speed)
    {
        if (_horned.Length != Crossings.Count) _horned = new bool[Crossings.Count];
        double now = WorldClock.Of(Engine).Now;
        for (int i = 0; i < Crossings.Count; i++)
        {
            var x = Crossings[i];
            x.SetTrainNear(Timetable!.Closes(x.LineDistance, now));
            float ahead = dir * (x.LineDistance - head);
            bool coming = speed > 1f && ahead > 0f && ahead < HornDistance;
            if (coming && !_horned[i]) Horn?.Play();
            _horned[i] = coming;
        }
    }
}
