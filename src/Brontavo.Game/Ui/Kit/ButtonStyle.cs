namespace Brontavo.Ui.Kit;

/// <summary>The two button colours: orange-yellow for the main action, blue for the others.</summary>
public enum ButtonStyle { Primary, Secondary }
