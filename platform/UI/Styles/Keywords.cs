namespace Platform.UI.Styles;

/// <summary>display: flex lays the element out, none removes it from layout and drawing.</summary>
public enum DisplayStyle { Flex, None }

/// <summary>visibility: hidden keeps the element's place in the layout but draws nothing and takes no pointer.</summary>
public enum Visibility { Visible, Hidden }

/// <summary>position: relative flows with its siblings (offset by left/top/right/bottom); absolute is placed in its parent's box.</summary>
public enum PositionType { Relative, Absolute }

public enum FlexDirection { Column, ColumnReverse, Row, RowReverse }

public enum FlexWrap { NoWrap, Wrap, WrapReverse }

/// <summary>justify-content: distribution along the main axis.</summary>
public enum Justify { FlexStart, Center, FlexEnd, SpaceBetween, SpaceAround, SpaceEvenly }

/// <summary>align-items, align-self and align-content. Auto (align-self only) means "as the parent's align-items".</summary>
public enum Align { Auto, FlexStart, Center, FlexEnd, Stretch }

/// <summary>text-align: where text sits in the element's content box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum WhiteSpace { Normal, NoWrap }

public enum Overflow { Visible, Hidden }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How a background image fills the element: stretched, cropped to cover, or fitted inside.</summary>
public enum ScaleMode { StretchToFill, ScaleAndCrop, ScaleToFit }
