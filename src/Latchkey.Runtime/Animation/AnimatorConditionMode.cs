namespace Latchkey.Runtime.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>"Name == true".</summary>
    IsTrue,

    /// <summary>"Name == false".</summary>
    IsFalse,

    /// <summary>"Name &gt; x".</summary>
    Greater,

    /// <summary>"Name &lt; x".</summary>
    Less,

    /// <summary>A bare trigger name; consumed when the transition fires.</summary>
    Trigger,
}
