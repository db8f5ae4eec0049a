namespace Framework.Lorevy;

/// <summary>One node of a story chapter as the server defines it; the story game fills in the members it reads.</summary>
public class Node
{
}
