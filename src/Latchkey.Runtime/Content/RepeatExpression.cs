using System.Globalization;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Fills the "${...}" parts of a text written inside a repeat: a repeat's name gives its value, and whole numbers
/// combine with + - * / %, parentheses, min(a, b) and max(a, b). A lone name may stand for any text ("${title}").
/// Each fault is returned as a problem text for the caller to place at its file, line and field.
/// </summary>
internal ref struct RepeatExpression
{
    // Parentheses and minus signs are read by recursion; a text of thousands would overflow the stack, which no
    // handler can catch.
    const int MaxDepth = 64;

    readonly ReadOnlySpan<char> _text;
    readonly IReadOnlyDictionary<string, string> _names;
    int _at;
    int _depth;

    RepeatExpression(ReadOnlySpan<char> text, IReadOnlyDictionary<string, string> names)
    {
        _text = text;
        _names = names;
        _at = 0;
        _depth = 0;
    }

    /// <summary>True when the text holds a "${" to fill.</summary>
    public static bool HasParts(string text) => text.Contains("${", StringComparison.Ordinal);

    /// <summary>The text with every "${...}" replaced by its value; null with <paramref name="problem"/> on a fault.</summary>
    public static string? Fill(string text, IReadOnlyDictionary<string, string> names, out string? problem)
    {
        problem = null;
        var filled = new System.Text.StringBuilder(text.Length);
        var from = 0;
        while (true)
        {
            var open = text.IndexOf("${", from, StringComparison.Ordinal);
            if (open < 0)
                break;
            var close = text.IndexOf('}', open + 2);
            if (close < 0)
            {
                problem = $"the \"${{\" at column {open + 1} of \"{Shown(text)}\" is not closed with \"}}\"";
                return null;
            }
            filled.Append(text, from, open - from);
            var value = Evaluate(text.AsSpan(open + 2, close - open - 2), names, out problem);
            if (value is null)
            {
                problem = $"in \"${{{Shown(text[(open + 2)..close])}}}\": {problem}";
                return null;
            }
            filled.Append(value);
            from = close + 1;
        }
        return filled.Append(text, from, text.Length - from).ToString();
    }

    // A lone name gives its text as it is; anything else is whole-number arithmetic.
    static string? Evaluate(ReadOnlySpan<char> expression, IReadOnlyDictionary<string, string> names, out string? problem)
    {
        problem = null;
        var trimmed = expression.Trim();
        if (IsName(trimmed) && !IsFunction(trimmed))
        {
            var name = trimmed.ToString();
            if (names.TryGetValue(name, out var text))
                return text;
            problem = UnknownName(name, names);
            return null;
        }
        var reader = new RepeatExpression(expression, names);
        try
        {
            var value = reader.Sum();
            reader.SkipSpaces();
            if (reader._at < reader._text.Length)
                throw new FormatException($"unexpected \"{reader._text[reader._at..].ToString()}\"");
            return value.ToString(CultureInfo.InvariantCulture);
        }
        catch (FormatException error)
        {
            problem = error.Message;
            return null;
        }
        catch (OverflowException)
        {
            problem = "the number is too large";
            return null;
        }
        catch (DivideByZeroException)
        {
            problem = "division by zero";
            return null;
        }
    }

    long Sum()
    {
        var value = Product();
        while (Next('+') || Next('-'))
        {
            var plus = _text[_at - 1] == '+';
            var right = Product();
            value = plus ? checked(value + right) : checked(value - right);
        }
        return value;
    }

    long Product()
    {
        var value = Unary();
        while (Next('*') || Next('/') || Next('%'))
        {
            var op = _text[_at - 1];
            var right = Unary();
            value = op switch
            {
                '*' => checked(value * right),
                '/' => value / right,
                _ => value % right,
            };
        }
        return value;
    }

    long Unary()
    {
        if (++_depth > MaxDepth)
            throw new FormatException($"the expression nests more than {MaxDepth} deep");
        var value = Next('-') ? checked(-Unary()) : Atom();
        _depth--;
        return value;
    }

    long Atom()
    {
        SkipSpaces();
        if (Next('('))
        {
            var inner = Sum();
            Expect(')');
            return inner;
        }
        var start = _at;
        if (_at < _text.Length && char.IsAsciiDigit(_text[_at]))
        {
            while (_at < _text.Length && char.IsAsciiDigit(_text[_at]))
                _at++;
            return long.Parse(_text[start.._at], NumberStyles.None, CultureInfo.InvariantCulture);
        }
        while (_at < _text.Length && (char.IsAsciiLetterOrDigit(_text[_at]) || _text[_at] == '_'))
            _at++;
        if (_at == start)
            throw new FormatException(_at < _text.Length ? $"unexpected \"{_text[_at]}\"" : "a number or a name is missing");
        var name = _text[start.._at].ToString();
        if (IsFunction(name))
        {
            Expect('(');
            var first = Sum();
            Expect(',');
            var second = Sum();
            Expect(')');
            return name == "min" ? Math.Min(first, second) : Math.Max(first, second);
        }
        if (!_names.TryGetValue(name, out var text))
            throw new FormatException(UnknownName(name, _names));
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw new FormatException($"{name} is \"{text}\", not a whole number to count with");
        return number;
    }

    bool Next(char c)
    {
        SkipSpaces();
        if (_at < _text.Length && _text[_at] == c)
        {
            _at++;
            return true;
        }
        return false;
    }

    void Expect(char c)
    {
        if (!Next(c))
            throw new FormatException(_at < _text.Length ? $"expected \"{c}\" before \"{_text[_at..].ToString()}\"" : $"expected \"{c}\" at the end");
    }

    void SkipSpaces()
    {
        while (_at < _text.Length && _text[_at] == ' ')
            _at++;
    }

    // A problem quotes the expression, cut short so that a runaway one still reads as one line.
    static string Shown(string expression) => expression.Length <= 80 ? expression : expression[..77] + "...";

    static bool IsFunction(ReadOnlySpan<char> name) => name is "min" or "max";

    /// <summary>True for a name a repeat may give: a letter, then letters, digits and underscores.</summary>
    public static bool IsName(ReadOnlySpan<char> text)
    {
        if (text.Length == 0 || !char.IsAsciiLetter(text[0]))
            return false;
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                return false;
        return true;
    }

    static string UnknownName(string name, IReadOnlyDictionary<string, string> names) =>
        names.Count == 0
            ? $"no repeat gives \"{name}\" here"
            : $"no repeat gives \"{name}\" here; the repeats give {string.Join(", ", names.Keys.Order(StringComparer.Ordinal))}";
}
