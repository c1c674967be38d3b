using System.Globalization;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Health;

/// <summary>
/// The hit points an enemy has left, on a label over its head, so that the player sees each dagger tell.
/// The label is rewritten only when the number changes.
/// </summary>
public sealed class EnemyHealthLabel : Behaviour
{
    /// <summary>The enemy whose hit points are shown.</summary>
    public EnemyHealthManager? enemy;

    /// <summary>The object's own label.</summary>
    public TextLabel? text;

    int _shown = int.MinValue;

    protected override void Start() => text = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (enemy is null || enemy.IsDestroyed || text is null || enemy.enemyHealth == _shown)
            return;
        _shown = enemy.enemyHealth;
        text.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
