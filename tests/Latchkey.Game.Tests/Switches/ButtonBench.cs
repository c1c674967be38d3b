using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Switches;

/// <summary>
/// A level with one button under test: a flat trigger plate at x 5 on the floor, with its own animator, the
/// scene's effects audio source, and "visitors": kinematic bodies with a tag that a test moves onto the plate and
/// off it, standing in for the keeper, a crate, a weight, the ghost or a decoy. The keeper itself waits far left.
/// </summary>
public sealed class ButtonBench
{
    public static readonly Vector2 PlateAt = new(5, 0.1f);
    public static readonly Vector2 Away = new(12, 0.5f);
    public static readonly AudioClip Click = new("click", 22050, new float[8]);

    readonly Dictionary<string, GameObject> _visitors = new();

    public ButtonBench(Behaviour button, Action<Scene>? addMore = null, params string[] visitorTags)
    {
        Button = button;
        Level = new LevelFixture((scene, level) =>
        {
            level.Character.Transform.LocalPosition = new Vector3(-20, 0, 0);
            var audio = new GameObject("Level Audio");
            audio.AddComponent(new AudioSource());
            scene.Add(audio);

            Plate = new GameObject("Button");
            Plate.Transform.LocalPosition = new Vector3(PlateAt, 0);
            Plate.AddComponent(new Animator());
            Plate.AddComponent(new BoxCollider { Size = new Vector2(1, 0.2f), IsTrigger = true });
            Plate.AddComponent(button);
            scene.Add(Plate);

            var offset = 0;
            foreach (var tag in visitorTags)
            {
                var visitor = new GameObject(tag + " Visitor") { Tag = tag };
                visitor.Transform.LocalPosition = new Vector3(Away.X + 3 * offset++, Away.Y, 0);
                visitor.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
                visitor.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
                scene.Add(visitor);
                _visitors[tag] = visitor;
            }
            addMore?.Invoke(scene);
        });
        Level.Engine.Audio.Backend = Sounds;
        Level.Step(2);
    }

    public LevelFixture Level { get; }
    public Behaviour Button { get; }
    public GameObject Plate { get; private set; } = null!;
    public SoundCounter Sounds { get; } = new();
    public Animator Anim => Plate.GetComponent<Animator>()!;
    public bool Standing => Anim.GetBool("PlayerStanding");
    public int Clicks => Sounds.Count(Click.Name);

    public GameObject Visitor(string tag) => _visitors[tag];

    /// <summary>Puts the visitor of that tag on the plate and lets the physics notice.</summary>
    public void StepOn(string tag)
    {
        _visitors[tag].Transform.Position = new Vector3(PlateAt.X, PlateAt.Y + 0.3f, 0);
        Level.Step(3);
    }

    /// <summary>Takes the visitor of that tag off the plate, well clear of it.</summary>
    public void StepOff(string tag)
    {
        _visitors[tag].Transform.Position = new Vector3(Away, 0);
        Level.Step(3);
    }

    public static GameObject Thing(Scene scene, string name, bool active = true, Vector3 position = default)
    {
        var thing = new GameObject(name);
        thing.Transform.LocalPosition = position;
        thing.SetActive(active);
        scene.Add(thing);
        return thing;
    }
}
