namespace Quorin;

/// <summary>The scenes the framework knows; a value's name is the name of the scene loaded for it.</summary>
public enum SceneType
{
    Boot = 0,
    Title = 1,
    GameMain = 2,
    SampleTop = 3,
    Sample1_SceneHandler = 4,
    Sample2_Popup = 5,
    Sample3_Alert = 6,
    Sample4_Loading = 7,
    Sample5_Tutorial = 8,
    Sample6_Toast = 9,
    Sample7_Input = 10,
    Sample8_Text = 11,
    Sample9_ScrollRectEx = 12,
    Sample10_TransitionUIAnimation = 13,
    Sample11_SoundPlayer = 14,
    Sample12_ResourceLoader = 15,
    Sample13_Gauge = 16,
    Sample14_ItemLister = 17,
    Sample15_ItemSelector = 18,
    Sample16_CardSelector = 19,
    Sample17_Carousel = 20,
    Sample18_FlickBanner = 21,
    Sample19_CustomCarousel = 22,
    Sample20_InputComponents = 23,
    Sample1_API = 24,
    Sample21_Shader = 25,
}
