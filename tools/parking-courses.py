#!/usr/bin/env python3
"""Writes the seven Parking yards (one of them a quiz, one with a lift bridge over a canal) (src/Gearstorm.Game/Content/Parking/parkingNN.json) from their layouts below."""
import json, math, os
OUT=os.path.join(os.path.dirname(os.path.abspath(__file__)),'..','src','Gearstorm.Game','Content','Parking')+os.sep
def r2(v): return round(v,2)
def heading(yaw):  # yaw degrees -> forward vector (x,z)
    a=math.radians(yaw); return (-math.sin(a), -math.cos(a))
def build(segs, start=(0.0,0.0), yaw=0.0, step=5.0):
    x,z=start; pts=[(x,z,yaw)]
    for s in segs:
        if s[0]=='S':
            n=max(1,int(round(s[1]/step)))
            for i in range(n):
                hx,hz=heading(yaw); x+=hx*s[1]/n; z+=hz*s[1]/n; pts.append((x,z,yaw))
        else:
            turn,rad,ang=s  # 'L' or 'R'
            arc=rad*math.radians(ang); n=max(2,int(round(arc/step)))
            d=ang/n*(1 if turn=='L' else -1)
            for i in range(n):
                # chord step
                mid=yaw+d/2; hx,hz=heading(mid); L=2*rad*math.sin(math.radians(abs(d))/2)
                x+=hx*L; z+=hz*L; yaw+=d; pts.append((x,z,yaw))
    return pts
def at(p, fwd, side):  # point p=(x,z,yaw): move fwd along heading and side (right +)
    x,z,yaw=p; hx,hz=heading(yaw); rx,rz=-hz,hx  # right vector
    # right of heading (-sin,-cos) is (cos,-sin)... compute properly
    a=math.radians(yaw); rx,rz=math.cos(a),-math.sin(a)
    return (x+hx*fwd+rx*side, z+hz*fwd+rz*side)
def obj(t, xz, yaw=0, tag=None, size=None, **params):
    o={"type":t}
    if tag: o["tag"]=tag
    o["position"]=[r2(xz[0]),0,r2(xz[1])]; o["rotation"]=[0,r2(yaw),0]
    if size: o["size"]=size
    if params: o["params"]=params
    return o
CAR_COLOURS=["#D8413A","#3A78D8","#F2C230","#EDEDED","#3BAA5C","#8A4FD0","#333A44","#F08A2E"]
def level(idx,title,theme,diff,segs,width,goal,cone_side,extra=lambda pts,objs:None,cone_every=6,bay_w=4.2,markers=(),gates=(),park_row=True,side_bay=False,quiz=False):
    pts=build(segs)
    objs=[]
    end=pts[-1]
    half=width/2
    # cones line the aisle edges, stopping short of the bay row
    acc=0; last=pts[0]
    total=len(pts)
    for i,p in enumerate(pts[2:-4],start=2):
        if i%2: continue
        for s in (-1,1):
            if cone_side is None: continue
            objs.append(obj("parkingCrash",at(p,0,s*cone_side),p[2],tag="ParkingCrash",kind="cone"))
    for m in markers:
        p=pts[m]; objs.append(obj("marker",at(p,0,0),p[2]))
    for g,gw in gates:
        p=pts[g]; objs.append(obj("gate",at(p,0,0),p[2],tag="Untagged",size=[gw,3,1]))
    if goal=='bay' and side_bay:
        # a bay beside the end of the lane, its mouth on the lane: drive past and reverse in
        yaw=end[2]-90; depth=6.4; off=half+depth/2-0.6
        objs.append(obj("bay",at(end,-6,off),yaw,tag="EndParking",size=[bay_w,3,depth]))
        for k,f in enumerate((-6-bay_w,-6+bay_w,-6-2*bay_w)):
            objs.append(obj("bayLines",at(end,f,off),yaw,size=[bay_w,0,depth]))
            objs.append(obj("parkingCrash",at(end,f,off-0.2),yaw+180*(k%2),tag="ParkingCrash",kind="car",colour=CAR_COLOURS[(k*3+idx)%len(CAR_COLOURS)]))
        for s in range(-2,3):
            objs.append(obj("parkingCrash",at(end,1.4,s*2.6),end[2]+90,tag="ParkingCrash",kind="barrier"))
        for f in range(-4,2):
            objs.append(obj("parkingCrash",at(end,-6+f*2.6,off+depth/2+0.8),end[2],tag="ParkingCrash",kind="barrier"))
    elif goal=='bay':
        c=at(end,-3.4,0)  # the lane ends at the back of the bay
        objs.append(obj("bay",c,end[2],tag="EndParking",size=[bay_w,3,6.4]))
        if park_row:
            for k,s in enumerate((-1,1,-2,2)):
                bc=at(end,-3.4,s*bay_w)
                if abs(s*bay_w)+bay_w/2 > half+2.5: continue
                objs.append(obj("bayLines",bc,end[2],size=[bay_w,0,6.4]))
                if (k+idx)%5!=4:
                    objs.append(obj("parkingCrash",at(end,-3.6,s*bay_w),end[2]+180*((k+idx)%2),tag="ParkingCrash",kind="car",colour=CAR_COLOURS[(k*3+idx)%len(CAR_COLOURS)]))
        # a wall of barriers behind the bay row
        for s in range(-3,4):
            objs.append(obj("parkingCrash",at(end,1.4,s*2.6),end[2]+90,tag="ParkingCrash",kind="barrier"))
    else:
        c=at(end,-2,0)
        objs.append(obj("finishLine",c,end[2],tag="EndLevel",size=[width,4,2]))
    # lamps and buildings give the yard its edges
    for i,p in enumerate(pts[1:-1]):
        if i%5==2:
            s=1 if (i//5)%2==0 else -1
            objs.append(obj("lamp",at(p,0,s*(half+3)),p[2]+ (90 if s>0 else -90)))
    extra(pts,objs)
    course={"id":idx,"title":title,"theme":theme,"difficulty":diff,
            "flags":{"sideMission":False,"driveTest":False,"quiz":quiz,"stunt":False},
            "start":{"position":[0,0,-4],"yaw":0},
            "road":{"width":width,"points":[[r2(p[0]),0,r2(p[1])] for p in pts]},
            "objects":objs}
    json.dump(course,open(OUT+f"parking{idx:02}.json","w"),indent=1)
    print(idx,title,len(pts),"pts end",r2(end[0]),r2(end[1]),r2(end[2]))

def bridge(pts,objs,width):
    """A canal across the last straight, 30 m in, with a lift bridge over it and the switch that lowers it 20 m before."""
    k0=len(pts)-13; c=pts[k0+6]; canal=12
    objs[:]=[o for o in objs if not (o["type"]=="parkingCrash" and math.hypot(o["position"][0]-c[0],o["position"][2]-c[1])<canal/2+3)]
    objs.append(obj("canal",at(c,0,0),c[2],size=[70,2,canal],kind="water"))
    objs.append(obj("bridge",at(c,0,0),c[2],size=[width,0.4,canal+2]))
    objs.append(obj("bridgeSwitch",at(pts[k0+2],0,0),pts[k0+2][2]))
def blocks(pts,objs,rows):
    for (i,side,kind,size) in rows:
        p=pts[i]; objs.append(obj("building",at(p,0,side),p[2],size=size,kind=kind))

level(0,"First Bay","city",1,[('S',40),('L',30,20),('S',30)],16,'bay',7.2,markers=(4,),gates=((8,10),),
      extra=lambda p,o: blocks(p,o,[(3,-22,"tower",[12,14,12]),(9,24,"shop",[14,8,10])]))
level(1,"Slow Lane","city",2,[('S',25),('R',22,45),('L',22,45),('S',30)],14,'bay',6.4,markers=(3,10),gates=((6,9),(14,9)),
      extra=lambda p,o: blocks(p,o,[(4,22,"tower",[12,18,12]),(12,-22,"house",[10,8,10])]))
level(2,"Parking Rules Quiz","construction",2,[('S',20),('L',16,70),('S',15),('R',16,70),('S',25)],12,'bay',5.2,bay_w=3.8,markers=(5,12),gates=((4,8),(10,8),(16,8)),
      extra=lambda p,o: blocks(p,o,[(6,-20,"shed",[16,10,12]),(14,20,"crane",[12,26,12])]),quiz=True)
level(3,"Gate Run","construction",3,[('S',20),('R',14,90),('S',20),('L',14,90),('S',30)],12,'line',5.2,markers=(3,9,16),gates=((2,7),(6,6.5),(11,6.5),(15,6.5),(19,6.5)),
      extra=lambda p,o: blocks(p,o,[(5,20,"shed",[16,10,12]),(15,-20,"shed",[14,9,12])]))
level(4,"Reverse Bay","city",3,[('S',20),('L',12,90),('S',10),('R',12,90),('S',30)],10,'bay',4.4,bay_w=3.6,side_bay=True,markers=(4,11),gates=((3,6),(9,6),(15,6)),
      extra=lambda p,o: blocks(p,o,[(5,-18,"tower",[12,16,12]),(12,18,"shop",[12,8,10])]))
level(5,"Harbour Bridge","seaside",4,[('S',25),('R',11,180),('S',60)],10,'bay',4.4,bay_w=3.6,markers=(3,9),gates=((4,5.6),(12,5.6)),
      extra=lambda p,o: (blocks(p,o,[(2,-18,"house",[10,8,10])]),bridge(p,o,10)))
level(6,"Grand Car Park","night",5,[('S',20),('L',10,90),('S',12),('R',10,90),('S',12),('R',10,90),('S',25)],9,'bay',4.0,bay_w=3.4,side_bay=True,markers=(3,8,14,19),gates=((2,5.2),(7,5.2),(12,5.2),(17,5.2)),
      extra=lambda p,o: blocks(p,o,[(6,-18,"tower",[12,20,12]),(14,18,"tower",[12,16,12])]))
